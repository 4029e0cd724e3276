/*
 * Clones a template with a RandomEnabler 300 times and counts the clones that stay active.
 */
using Quorvel;

namespace Stepfall.Game.Tests.Course;

public sealed class RandomEnablerTests : IDisposable
{
    private readonly CourseFixture course = new();

    public void Dispose() => course.Dispose();

    [Theory]
    [InlineData(1f, 300, 300)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.5f, 110, 190)]
    public void It_keeps_its_object_with_its_probability_drawn_in_the_clone_step(float probability, int least, int most)
    {
        var template = SceneObject.CreateTemplate("Decoration");
        template.AddComponent<RandomEnabler>().probability = probability;

        var kept = 0;
        for (var i = 0; i < 300; i++)
        {
            var clone = SceneObject.Clone(template);
            // No frame runs before this read, so the draw must already have happened inside Clone.
            // At 0.5 about 150 are expected, give or take 40.
            kept += clone.ActiveSelf ? 1 : 0;
        }

        Assert.InRange(kept, least, most);
    }
}
