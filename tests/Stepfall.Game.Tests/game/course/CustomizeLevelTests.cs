/*
 * Checks how a level's look is drawn and put back, through a LookFixture that owns a world, its
 * random generator and the materials. LookOf reseeds the generator, applies the look and returns
 * it as text that compares by value. Where a result depends on chance, the test replays the draws
 * on a second RandomGenerator with the same seed, so the order and number of draws are part of
 * what is checked. A change to that order must be made in the draw-order test and in TilesDrawn
 * too.
 */
using Quorvel;
using Stepfall.Engine.Mathematics;

namespace Stepfall.Game.Tests.Course;

public sealed class CustomizeLevelTests
{
    private static readonly Color Teal = new(0.2f, 0.7f, 0.6f);
    private static readonly Color Violet = new(0.6f, 0.3f, 0.9f);
    private static readonly Color Lime = new(0.6f, 0.9f, 0.2f);

    [Fact]
    public void Level_one_keeps_the_scene_look_and_draws_nothing()
    {
        using var look = new LookFixture(Teal, Violet);
        var before = look.Look();

        look.World.Random.Reseed(42);
        look.Level.Customize(1);

        Assert.Equal(before, look.Look());
        // A fresh generator with seed 42 stands at its first draw, so the values match only if
        // Customize(1) took none.
        Assert.Equal(new RandomGenerator(42).Value, look.World.Random.Value);
    }

    /// <summary>
    /// The seeds are 500 times the level, as the course seeds a level without a salt.
    /// </summary>
    [Theory]
    [InlineData(2, 1000)]
    [InlineData(12, 6000)]
    [InlineData(4999, 2499500)]
    public void The_same_level_and_seed_give_the_same_look_whatever_came_before(int level, int seed)
    {
        using var first = new LookFixture(Teal, Violet, Lime);
        using var second = new LookFixture(Teal, Violet, Lime);
        // Gives the second fixture a different past: another look on its materials and a used
        // generator. The next LookOf must overwrite all of it.
        second.LookOf(level + 1, seed + 1);

        Assert.Equal(first.LookOf(level, seed), second.LookOf(level, seed));
    }

    [Fact]
    public void The_draws_come_in_their_order_colour_then_base_stripe_tile_flag_and_tile()
    {
        Color[] palette = [Teal, Violet, Lime];
        // At a chance of 0.1 about 20 of the 200 seeds should lay tiles, so the slot check meets
        // both outcomes.
        for (var seed = 0; seed < 200; seed++)
        {
            using var look = new LookFixture(palette);
            var expected = new RandomGenerator(seed);
            var colour = palette[expected.Range(0, 3)];
            var complementary = expected.Value < 0.5f;
            var baseIndex = expected.Range(0, 3);
            var stripeIndex = expected.Range(0, 2);
            var useTiles = expected.Value < 0.1f;
            var tileIndex = expected.Range(0, 4);

            look.LookOf(7, seed);

            Assert.Equal(colour, look.Wall.Color);
            Assert.Equal(CustomizeColor.SecondaryColor(colour, complementary, 0.5f), look.Secondary.Color);
            Assert.Equal($"base{baseIndex}", look.Stairs.GetTexture("_Base")!.Name);
            Assert.Equal($"stripe{stripeIndex}", look.Stairs.GetTexture("_Stripes")!.Name);
            Assert.Equal(useTiles ? $"tile{tileIndex}" : null, look.Stairs.GetTexture("_Tiles")?.Name);
            Assert.Same(look.Stairs.GetTexture("_Base"), look.Landing.GetTexture("_Base"));
            // Without tiles both sides are null, which Same accepts, so this line holds in either
            // case.
            Assert.Same(look.Stairs.GetTexture("_Tiles"), look.Landing.GetTexture("_Tiles"));
            // The tile is drawn with or without tiles: nothing else is drawn after it.
            Assert.Equal(expected.Value, look.World.Random.Value);
        }
    }

    [Fact]
    public void A_level_without_tiles_empties_both_tile_slots_left_from_the_level_before()
    {
        using var look = new LookFixture(Teal);
        // Both seeds are searched for rather than written down, so they follow TilesDrawn when the
        // draw order changes.
        var withTiles = Enumerable.Range(0, 500).First(seed => TilesDrawn(seed));
        var withoutTiles = Enumerable.Range(0, 500).First(seed => !TilesDrawn(seed));

        look.LookOf(3, withTiles);
        Assert.NotNull(look.Stairs.GetTexture("_Tiles"));
        Assert.NotNull(look.Landing.GetTexture("_Tiles"));
        look.LookOf(3, withoutTiles);

        Assert.Null(look.Stairs.GetTexture("_Tiles"));
        Assert.Null(look.Landing.GetTexture("_Tiles"));
    }

    [Fact]
    public void Destroying_puts_back_the_first_textures_and_the_first_colour_with_the_secondary_in_the_same_hue()
    {
        using var look = new LookFixture(Teal, Violet, Lime);
        // The seed must lay tiles and pick a colour other than the first; otherwise part of the
        // look would already equal the expected one before anything is destroyed.
        var seed = Enumerable.Range(0, 500).First(s => TilesDrawn(s) && new RandomGenerator(s).Range(0, 3) != 0);
        look.LookOf(9, seed);

        SceneObject.DestroyImmediate(look.Root);

        // The wall material began white, so what comes back is the palette's first entry, not the
        // material's starting colour.
        Assert.Equal(Teal, look.Wall.Color);
        Assert.Equal(CustomizeColor.SecondaryColor(Teal, complementary: false, 0.5f), look.Secondary.Color);
        Assert.Equal("wall " + Teal + " secondary " + look.Secondary.Color + " stairs base0/stripe0/none landing base0/none", look.Look());
    }

    [Fact]
    public void Destroying_after_the_renderer_is_gone_leaves_the_shared_colour_alone()
    {
        using var look = new LookFixture(Teal, Violet);
        // Index 1 is Violet. With index 0 the wall would be Teal already, and an unwanted put-back
        // would not show.
        look.World.Random.Reseed(Enumerable.Range(0, 100).First(s => new RandomGenerator(s).Range(0, 2) == 1));
        look.Colors.Customize();
        SceneObject.DestroyImmediate(look.WallRenderer.SceneObject);

        SceneObject.DestroyImmediate(look.Root);

        Assert.Equal(Violet, look.Wall.Color);
        Assert.Equal("base0", look.Stairs.GetTexture("_Base")!.Name);
    }

    [Fact]
    public void A_one_colour_palette_always_gives_that_colour_and_only_the_two_secondaries()
    {
        using var look = new LookFixture(Violet);
        var secondaries = new HashSet<Color>();
        for (var seed = 0; seed < 100; seed++)
        {
            look.World.Random.Reseed(seed);
            look.Colors.Customize();
            Assert.Equal(Violet, look.Wall.Color);
            secondaries.Add(look.Secondary.Color);
        }

        Assert.Equal(
            new HashSet<Color> { CustomizeColor.SecondaryColor(Violet, false, 0.5f), CustomizeColor.SecondaryColor(Violet, true, 0.5f) },
            secondaries);
    }

    /// <summary>
    /// Hue is a fraction of a full turn: 0.75 + 0.5 = 1.25 wraps to 0.25. The value is 0.9 * 0.444
    /// = 0.3996 in the first case and 0.9 * 0.6 = 0.54 in the second, hence the tolerance below.
    /// </summary>
    [Theory]
    [InlineData(false, 0.75f, 0.4f)] // the same violet at the reduction
    [InlineData(true, 0.25f, 0.54f)] // the complementary green at 0.6, whatever the reduction
    public void The_secondary_colour_keeps_the_saturation_and_turns_the_hue_or_not(bool complementary, float expectedHue, float expectedValue)
    {
        var secondary = CustomizeColor.SecondaryColor(ColorHsv.HsvToRgb(0.75f, 0.6f, 0.9f), complementary, 0.444f);

        ColorHsv.RgbToHsv(secondary, out var hue, out var saturation, out var value);
        Assert.Equal(expectedHue, hue, 0.001f);
        Assert.Equal(0.6f, saturation, 0.001f);
        Assert.Equal(expectedValue, value, 0.001f);
        Assert.Equal(1f, secondary.A);
    }

    [Fact]
    public void Without_the_shared_material_only_the_renderers_own_copy_is_coloured()
    {
        using var look = new LookFixture(Lime);
        look.Colors.changeSharedMaterial = false;

        look.Colors.Customize();

        // Slot 1 is the fixture's materialIndex. Both shared materials start white there, so white
        // below means nothing was written to them.
        Assert.Equal(Lime, look.WallRenderer.Materials[1]!.Color);
        Assert.Equal(Color.White, look.Wall.Color);
        Assert.Equal(Color.White, look.Secondary.Color);
    }

    [Theory]
    [InlineData(new[] { 0.1f, 0.2f }, 1, 0.2f)]
    [InlineData(new[] { 0.1f, 0.2f }, 2, 0f)]
    [InlineData(new[] { 0.1f, 0.2f }, -1, 0f)]
    [InlineData(new float[0], 0, 0f)]
    public void A_palette_index_outside_the_list_gives_opaque_black(float[] reds, int index, float expectedRed)
    {
        var picker = new ColorPicker();
        foreach (var red in reds)
        {
            // Half alpha tells a listed colour from the opaque fallback. No listed red is 0, so an
            // expected red of 0 can mark a miss below.
            picker.AddColor(new Color(red, 0f, 0f, 0.5f));
        }

        var color = picker.GetColorAtIndex(index);

        Assert.Equal(expectedRed, color.R);
        Assert.Equal(expectedRed == 0f ? 1f : 0.5f, color.A);
    }

    [Fact]
    public void An_empty_palette_gives_opaque_black_at_random()
    {
        using var game = new GameWorld();

        Assert.Equal(ColorPicker.Missing, new ColorPicker().GetRandomColor());
    }

    /// <summary>Whether the look drawn after reseeding with <paramref name="seed"/> lays tiles (palette of one, three bases, two stripes).</summary>
    private static bool TilesDrawn(int seed)
    {
        var random = new RandomGenerator(seed);
        // The results are thrown away, but the draws for colour, complement, base and stripe must
        // be taken to bring the generator to the tile flag. The bounds match the counts
        // LookFixture sets up.
        random.Range(0, 1);
        _ = random.Value;
        random.Range(0, 3);
        random.Range(0, 2);
        return random.Value < 0.1f;
    }
}
