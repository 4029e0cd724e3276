/*
 * Holds the generated component copies against the compiled ones: first by reflection, for
 * coverage of the component classes, then by cloning the course's templates both ways and
 * comparing the results. CloneCode.Use picks the way of copying for as long as its scope lives.
 * CopyComparison first pairs the objects of two copies by their place in the hierarchy, then
 * compares the components' fields with the help of those pairs, so the pairing has to be complete
 * before any field is read.
 */
using System.Collections;
using System.Reflection;
using Ostrale;
using Quorvel;
using Quorvel.Stepfall.Content;
using Stepfall.Engine;

namespace Stepfall.Content.Tests;

// The native build copies components through code written at build time: it must reach every component class
// of the game and copy exactly what the compiled copy of the JIT build does.
public sealed class GeneratedCloneCopyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has a scene of its own. The
    /// course is left unbuilt because the generator's templates are all that is read.
    /// </summary>
    private readonly GameSceneFixture scene = GameSceneFixture.Load(30, build: false);

    public void Dispose() => scene.Dispose();

    [Fact]
    public void Every_component_class_of_the_game_assemblies_has_a_generated_copy_and_constructor()
    {
        // Each type here only stands for its assembly; Distinct keeps an assembly named twice from
        // being searched twice.
        var assemblies = new[] { typeof(Component), typeof(Quorvel.Brisken.ParametersManager<>), typeof(ObstacleSpawn), typeof(GameScene) }
            .Select(type => type.Assembly).Distinct();
        // Abstract classes and open generics are left out because no instance of them can exist to
        // be copied.
        var classes = assemblies
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters)
            .ToList();

        // An empty list would let both checks below pass without testing anything.
        Assert.NotEmpty(classes);
        Assert.Empty(classes.Where(type => !FieldCopyPlan.HasGeneratedCopy(type)).Select(type => type.FullName));
        // A generated constructor is asked for only where the class has a public one without
        // parameters.
        Assert.Empty(classes
            .Where(type => type.GetConstructor(Type.EmptyTypes) is { IsPublic: true } && GeneratedCloneCopies.ConstructorOf(type) is null)
            .Select(type => type.FullName));
    }

    [Fact]
    public void A_generated_copy_equals_the_compiled_one_field_by_field_on_the_course_pieces()
    {
        foreach (var template in Templates())
        {
            var compiled = CloneWith(CloneWay.Compiled, template);
            var generated = CloneWith(CloneWay.Generated, template);
            new CopyComparison(compiled, generated).AssertSame();
        }
    }

    [Fact]
    public void A_pooled_copy_refilled_by_generated_code_equals_a_compiled_clone()
    {
        var parent = new SceneObject("parent").Transform;
        foreach (var template in Templates())
        {
            var compiled = CloneWith(CloneWay.Compiled, template);
            // Stays in force to the end of this iteration, so both takes from the pool run under
            // the generated way.
            using var way = CloneCode.Use(CloneWay.Generated);
            var pool = new ScenePool(template);
            var first = pool.Take(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent);
            pool.Put(first);
            var again = pool.Take(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity, parent);
            // Getting the same object back proves that the second take refilled a used copy and
            // did not make a new one.
            Assert.Same(first, again);
            new CopyComparison(compiled, again).AssertSame();
        }
    }

    // The pieces of the course with what they spawn: obstacles and coins.
    private List<SceneObject> Templates()
    {
        var pieces = scene.Generator.stairsModel.Select(stair => stair.SceneObject).ToList();
        var spawned = pieces
            .SelectMany(piece => piece.GetComponentsInChildren<ObstacleSpawn>())
            .SelectMany(spawn => spawn.possibleObstacles.Select(obstacle => obstacle.SceneObject));
        // OfType also drops the spawners whose coin template is null.
        var coins = pieces
            .SelectMany(piece => piece.GetComponentsInChildren<CoinSpawner>())
            .Select(spawner => spawner.coinTemplate)
            .OfType<SceneObject>();
        // Pieces can share obstacles and coins, so each template is kept once.
        var all = pieces.Concat(spawned).Concat(coins).Distinct().ToList();
        // Fails if the pieces led to no further template, as the tests would then cover bare
        // stairs only.
        Assert.True(all.Count > pieces.Count);
        return all;
    }

    private static SceneObject CloneWith(CloneWay way, SceneObject template)
    {
        using var scope = CloneCode.Use(way);
        return SceneObject.Clone(template);
    }

    /// <summary>
    /// Two copies of one template compared object for object: a reference into one copy must point at the same
    /// place in the other, anything shared must be the same object, anything copied an equal copy.
    /// </summary>
    private sealed class CopyComparison
    {
        private readonly SceneObject left;
        private readonly SceneObject right;
        /// <summary>
        /// Maps each scene object, transform and component of the left copy to the one at the same
        /// place in the right copy, by identity and not by Equals.
        /// </summary>
        private readonly Dictionary<object, object> counterparts = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Left objects whose contents have been entered, which ends the walk on cyclic references.
        /// </summary>
        private readonly HashSet<object> compared = new(ReferenceEqualityComparer.Instance);

        public CopyComparison(SceneObject left, SceneObject right)
        {
            this.left = left;
            this.right = right;
            Pair(left, right);
        }

        public void AssertSame()
        {
            foreach (var (one, other) in counterparts.Where(pair => pair.Key is Component).ToList())
            {
                // Climbs class by class with DeclaredOnly, because reflection on a derived type
                // does not return the private fields of its bases. Component's own fields are not
                // compared.
                for (var type = one.GetType(); type != typeof(Component); type = type.BaseType!)
                {
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        if (!field.IsDefined(typeof(NotClonedAttribute)))
                        {
                            Assert.True(Same(field.GetValue(one), field.GetValue(other), 0),
                                $"{left.Name}: {type.Name}.{field.Name} differs between the copies.");
                        }
                    }
                }
            }
        }

        /// <summary>
        /// Names, component types and their order, and child counts must agree at each level;
        /// otherwise pairing by index would match unrelated objects.
        /// </summary>
        private void Pair(SceneObject one, SceneObject other)
        {
            Assert.Equal(one.Name, other.Name);
            counterparts[one] = other;
            counterparts[one.Transform] = other.Transform;
            var components = one.GetComponents<Component>();
            var otherComponents = other.GetComponents<Component>();
            Assert.Equal(components.Select(c => c.GetType()), otherComponents.Select(c => c.GetType()));
            for (var i = 0; i < components.Count; i++)
            {
                counterparts[components[i]] = otherComponents[i];
            }

            Assert.Equal(one.Transform.ChildCount, other.Transform.ChildCount);
            for (var i = 0; i < one.Transform.ChildCount; i++)
            {
                Pair(one.Transform.GetChild(i).SceneObject, other.Transform.GetChild(i).SceneObject);
            }
        }

        private bool Same(object? one, object? other, int depth)
        {
            if (one is null || other is null)
            {
                return one is null && other is null;
            }

            if (one is SceneObject or Transform or Component)
            {
                // A reference within the copy must lead to its counterpart. One that leads outside
                // has no entry, falls back to itself and so must be the same object in both
                // copies.
                return ReferenceEquals(counterparts.GetValueOrDefault(one, one), other);
            }

            if (ReferenceEquals(one, other) || one is string || one.GetType().IsValueType && !HoldsReferences(one.GetType()))
            {
                return one.Equals(other);
            }

            // Field values start at depth 0, so anything still unresolved at depth 7 counts as
            // different instead of passing unchecked.
            if (one.GetType() != other.GetType() || depth > 6)
            {
                return false;
            }

            // An object met again is not walked twice; a difference inside it is reported by its
            // first visit.
            if (!compared.Add(one))
            {
                return true;
            }

            if (one is Delegate action)
            {
                var otherAction = (Delegate)other;
                // A handler bound to a component of the left copy must be bound to that
                // component's counterpart in the right one.
                return action.Method == otherAction.Method && Same(action.Target, otherAction.Target, depth + 1);
            }

            if (one is IList items)
            {
                var otherItems = (IList)other;
                return items.Count == otherItems.Count && Enumerable.Range(0, items.Count).All(i => Same(items[i], otherItems[i], depth + 1));
            }

            for (var type = one.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            {
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!Same(field.GetValue(one), field.GetValue(other), depth + 1))
                    {
                        return false;
                    }
                }
            }

            return true;
        }

        /// <summary>
        /// Any field that is neither primitive nor enum counts as a reference. A struct of three
        /// floats is compared with Equals, while a struct that nests another struct is walked field
        /// by field.
        /// </summary>
        private static bool HoldsReferences(Type type) =>
            type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(field => !field.FieldType.IsPrimitive && !field.FieldType.IsEnum);
    }
}
