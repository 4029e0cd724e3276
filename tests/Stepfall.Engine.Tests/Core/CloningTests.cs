/*
 * Checks how SceneObject.Clone and ScenePool copy component fields: references into the copied
 * tree must point at the copy's own objects, references to things outside stay, and containers are
 * not shared with the template. The central rules run once for each CloneWay, selected through
 * CloneCode.Use, and must give equal results. Tests build a template with components such as Part,
 * Kinds or Palette, clone or pool it, and compare the copy with its source. Others cover the order
 * of creation hooks, poses under a parent, and when a generated copy is accepted.
 */
using System.Numerics;
using Stepfall.Engine.Events;

namespace Stepfall.Engine.Tests.Core;

public sealed class CloningTests : IDisposable
{
    /// <summary>
    /// Created before each test body runs and disposed after it, so scene objects of one test do
    /// not outlive it.
    /// </summary>
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Carries references in several shapes: a component, an object, a transform, a list, arrays
    /// and a binding list. The counter tells which instance a bound call reached.
    /// </summary>
    internal sealed class Part : Component
    {
        public Part? inner;
        public SceneObject? outside;
        public Transform? childTransform;
        public List<Part> parts = new();
        public Part[] array = [];
        public int[] numbers = [];
        public EventList onPoke = new();
        public int pokes;
        public void Poke() => pokes++;
    }

    // Where the runtime cannot make code (a build compiled ahead of time) the copy goes through code written at
    // build time, or by reflection for a type without it: each copy rule is checked all three ways.
    [Theory]
    [InlineData(nameof(CloneWay.Compiled))]
    [InlineData(nameof(CloneWay.Generated))]
    [InlineData(nameof(CloneWay.Reflected))]
    public void References_inside_the_clone_are_repointed_and_references_outside_kept(string way)
    {
        // Held in a using, so the scope is disposed when the test ends, also after a failed
        // assertion, and the chosen way does not carry on into later tests.
        using var scope = CloneCode.Use(Enum.Parse<CloneWay>(way));
        // Not under the template, so cloning must leave references to it alone.
        var outside = new SceneObject("outside");
        var template = SceneObject.CreateTemplate("template");
        var child = new SceneObject("child", template.Transform);
        var root = template.AddComponent<Part>();
        var leaf = child.AddComponent<Part>();
        root.inner = leaf;
        root.outside = outside;
        root.childTransform = child.Transform;
        // Holds both the child's component and the root's own, so a reference back to the object
        // being cloned is covered too.
        root.parts = [leaf, root];
        root.array = [leaf];
        root.numbers = [1, 2];
        // The target is passed apart from the delegate, which takes it as a parameter. A lambda
        // that captured leaf would keep calling the template's part after cloning.
        root.onPoke.Bind(leaf, p => p.Poke());

        var copy = SceneObject.Clone(root);

        var copiedLeaf = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>();
        Assert.NotNull(copiedLeaf);
        Assert.NotSame(leaf, copiedLeaf);
        Assert.Same(copiedLeaf, copy.inner);
        Assert.Same(outside, copy.outside);
        Assert.Same(copiedLeaf!.Transform, copy.childTransform);
        // Same order as in the template, with each item replaced by its counterpart in the copy.
        Assert.Equal([copiedLeaf, copy], copy.parts);
        Assert.NotSame(root.parts, copy.parts);
        Assert.Same(copiedLeaf, copy.array[0]);
        Assert.NotSame(root.numbers, copy.numbers);
        Assert.Equal([1, 2], copy.numbers);

        // The poke must land on the copied leaf; a binding left as it was would raise the
        // template's counter instead.
        copy.onPoke.Invoke();
        Assert.Equal(1, copiedLeaf.pokes);
        Assert.Equal(0, leaf.pokes);
    }

    [Fact]
    public void Creation_runs_inside_the_clone_step_and_the_first_frame_later()
    {
        var template = SceneObject.CreateTemplate("template");
        var journal = new Journal();
        template.AddComponent<Recorder>().Journal = journal;
        // A template is inactive, so adding a component to it runs no hooks.
        Assert.Empty(journal);

        var copy = SceneObject.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);

        // Create and Enable have run by the time Clone returns. The entries land in this journal
        // because the copy's recorder refers to the same one, and they begin with "template"
        // because the copy keeps the name.
        Assert.Equal(["template:Create", "template:Enable"], journal);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        Assert.False(template.ActiveInHierarchy);
        // The First hook waits for a frame, so it becomes the third entry.
        test.Host.Frame();
        Assert.Equal("template:First", journal[2]);
    }

    [Fact]
    public void Every_object_of_the_clone_exists_before_the_first_creation_hook()
    {
        var template = SceneObject.CreateTemplate("t");
        // Finder searches its children in OnCreate. It sits on the root, whose hook could run
        // before the child exists if objects were made and started one by one.
        template.AddComponent<Finder>();
        new SceneObject("c", template.Transform).AddComponent<Part>();

        var copy = SceneObject.Clone(template).GetComponent<Finder>();

        Assert.NotNull(copy!.found);
    }

    [Fact]
    public void A_clone_under_a_parent_keeps_the_templates_local_pose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("t");
        template.Transform.LocalPosition = new Vector3(0, 1, 0);

        var copy = SceneObject.Clone(template, parent.Transform);

        // The parent's (10, 0, 0) plus the template's local (0, 1, 0), with no rotation or scale
        // involved.
        Assert.Equal(new Vector3(10, 1, 0), copy.Transform.Position);
        Assert.Same(parent.Transform, copy.Transform.Parent);
    }

    [Theory]
    [InlineData(nameof(CloneWay.Compiled))]
    [InlineData(nameof(CloneWay.Generated))]
    [InlineData(nameof(CloneWay.Reflected))]
    public void Each_kind_of_field_follows_its_copy_rule(string way)
    {
        using var scope = CloneCode.Use(Enum.Parse<CloneWay>(way));
        var template = SceneObject.CreateTemplate("template");
        var root = template.AddComponent<Kinds>();
        var leaf = new SceneObject("leaf", template.Transform).AddComponent<Part>();
        var shared = new object();
        Action handler = () => { };
        // Writes a private field declared in the base class, which copying has to reach as well.
        // The values set here differ from the fields' defaults, so a field that was passed over
        // shows up.
        root.Set(7);
        root.speed = 2.5f;
        root.where = new Vector3(1, 2, 3);
        root.mode = Mode.Fast;
        root.limit = 4;
        root.label = "label";
        // Declared as object but holding a component of the template, so the copy rule must look
        // at the value and not just at the declared type.
        root.asObject = leaf;
        root.boxed = 9;
        root.sharedThing = shared;
        root.handler = handler;
        root.skipped = 5;
        root.settings = new Settings { target = leaf, amount = 3 };
        root.constructed.Add(leaf);
        root.onReady.Bind(leaf, p => p.Poke());

        var copy = SceneObject.Clone(root);
        var copiedLeaf = copy.Transform.GetChild(0).SceneObject.GetComponent<Part>()!;

        Assert.Equal(7, copy.Hidden);
        Assert.Equal((2.5f, new Vector3(1, 2, 3), Mode.Fast, (int?)4), (copy.speed, copy.where, copy.mode, copy.limit));
        Assert.Equal("label", copy.label);
        Assert.Same(copiedLeaf, copy.asObject);
        Assert.Equal(9, copy.boxed);
        // A plain object that belongs to no scene and is not marked for copying stays shared, as
        // does the delegate below.
        Assert.Same(shared, copy.sharedThing);
        Assert.Same(handler, copy.handler);
        // The template holds 5, but a field marked NotCloned keeps the value the new component
        // starts with.
        Assert.Equal(0, copy.skipped);

        // A by-value class is copied, and its references into the clone follow it.
        Assert.NotSame(root.settings, copy.settings);
        Assert.Same(copiedLeaf, copy.settings!.target);
        Assert.Equal(3, copy.settings.amount);

        // A read-only list keeps the copy's own, empty one; a read-only binding list is copied and re-pointed.
        Assert.Empty(copy.constructed);
        Assert.Single(root.constructed);
        copy.onReady.Invoke();
        Assert.Equal((1, 0), (copiedLeaf.pokes, leaf.pokes));
    }

    [Fact]
    public void Generated_copies_serve_reachable_components_and_reflection_the_rest()
    {
        Assert.True(FieldCopyPlan.HasGeneratedCopy(typeof(Kinds)));
        Assert.True(FieldCopyPlan.HasGeneratedCopy(typeof(Part)));
        // Generated code cannot name a private nested class.
        Assert.False(FieldCopyPlan.HasGeneratedCopy(typeof(Finder)));

        // A generated copy whose fields are not the ones the engine would copy (an assembly built against
        // other sources) is not trusted: the type is copied by reflection.
        GeneratedCloneCopies.Add(typeof(Stale), (_, _, _) => throw new InvalidOperationException(), (_, _, _) => { }, "=other");
        // The registered field description "=other" does not match the fields of Stale, so the
        // entry is refused.
        Assert.False(FieldCopyPlan.HasGeneratedCopy(typeof(Stale)));
        // Generated copies are asked for, yet Stale must still be copied. The registered delegate
        // throws, so using it would fail the test.
        using var scope = CloneCode.Use(CloneWay.Generated);
        var template = SceneObject.CreateTemplate("template");
        template.AddComponent<Stale>().count = 3;
        Assert.Equal(3, SceneObject.Clone(template).GetComponent<Stale>()!.count);
    }

    [Theory]
    [InlineData(nameof(CloneWay.Compiled))]
    [InlineData(nameof(CloneWay.Generated))]
    [InlineData(nameof(CloneWay.Reflected))]
    public void A_class_built_on_a_generic_component_copies_the_fields_its_base_leaves_open(string way)
    {
        using var scope = CloneCode.Use(Enum.Parse<CloneWay>(way));
        // The private fields live in the generic base, where their type is open. PartHolder fixes
        // it to Part, and a generated copy must exist for that closed form.
        Assert.True(FieldCopyPlan.HasGeneratedCopy(typeof(PartHolder)));
        var template = SceneObject.CreateTemplate("template");
        var holder = template.AddComponent<PartHolder>();
        var leaf = new SceneObject("leaf", template.Transform).AddComponent<Part>();
        holder.Hold(leaf, 4);
        holder.onHeld.Bind(leaf, p => p.Poke());

        var copy = SceneObject.Clone(holder);
        var copiedLeaf = copy.GetComponentInChildren<Part>()!;

        Assert.Same(copiedLeaf, copy.Held);
        Assert.Equal([copiedLeaf], copy.All);
        // Equal contents in a list of its own: adding to the copy must not change the template's
        // holder.
        Assert.NotSame(holder.All, copy.All);
        Assert.Equal(4, copy.Count);
        copy.onHeld.Invoke();
        Assert.Equal((1, 0), (copiedLeaf.pokes, leaf.pokes));
    }

    /// <summary>
    /// Kept apart for the refused registration, which the test does not undo; another test using
    /// this type would run with that entry in place.
    /// </summary>
    internal sealed class Stale : Component
    {
        public int count;
    }

    /// <summary>
    /// Neither a component nor marked CloneByValue, so arrays of it are copied while the items stay
    /// shared.
    /// </summary>
    internal sealed class Swatch
    {
    }

    internal sealed class Palette : Component
    {
        public Swatch?[] swatches = [];
        public Part?[] parts = [];
    }

    [Fact]
    public void Arrays_keep_shared_items_and_repoint_scene_items_in_a_clone_and_in_a_pooled_return()
    {
        var template = SceneObject.CreateTemplate("template");
        var palette = template.AddComponent<Palette>();
        var leaf = new SceneObject("leaf", template.Transform).AddComponent<Part>();
        Swatch red = new(), blue = new();
        // The null in the middle must survive at its index, so that the items after it do not
        // shift.
        palette.swatches = [red, null, blue];
        palette.parts = [leaf, null];

        var clone = SceneObject.Clone(palette);
        Assert.NotSame(palette.swatches, clone.swatches);
        Assert.Equal([red, null, blue], clone.swatches);
        Assert.Equal([clone.GetComponentInChildren<Part>(), null], clone.parts);

        var pool = new ScenePool(template);
        var parent = new SceneObject("parent").Transform;
        var first = pool.Take(Vector3.Zero, Quaternion.Identity, parent).GetComponent<Palette>()!;
        // Remembered to show later that the pool refills this very array.
        var swatches = first.swatches;
        // Spoils the pooled copy: the swatches become blue, null, blue, and the empty second part
        // slot now holds the first part.
        first.swatches[0] = blue;
        first.parts[1] = first.parts[0];
        pool.Put(first.SceneObject);
        var again = pool.Take(Vector3.Zero, Quaternion.Identity, parent).GetComponent<Palette>()!;

        Assert.Same(first, again);
        Assert.Same(swatches, again.swatches);
        // The template's contents are back, and the part slot that was filled while in use is null
        // again.
        Assert.Equal([red, null, blue], again.swatches);
        Assert.Equal([again.GetComponentInChildren<Part>(), null], again.parts);
    }

    [Theory]
    [InlineData(nameof(CloneWay.Compiled))]
    [InlineData(nameof(CloneWay.Generated))]
    [InlineData(nameof(CloneWay.Reflected))]
    public void A_pooled_copy_handed_out_again_is_refilled_in_place_by_each_rule(string way)
    {
        using var scope = CloneCode.Use(Enum.Parse<CloneWay>(way));
        var template = SceneObject.CreateTemplate("template");
        var kinds = template.AddComponent<Kinds>();
        var leaf = new SceneObject("leaf", template.Transform).AddComponent<Part>();
        kinds.Set(7);
        kinds.label = "label";
        kinds.asObject = leaf;
        kinds.where = new Vector3(1, 2, 3);
        kinds.onReady.Bind(leaf, p => p.Poke());
        // The leaf lists itself, so refilling must find the copied leaf and not put the template's
        // one into the list.
        leaf.parts = [leaf];
        leaf.numbers = [1, 2];
        var pool = new ScenePool(template);
        var parent = new SceneObject("parent").Transform;
        var first = pool.Take(Vector3.Zero, Quaternion.Identity, parent);
        var copy = first.GetComponent<Kinds>()!;
        var copiedLeaf = first.Transform.GetChild(0).SceneObject.GetComponent<Part>()!;
        // Keeps the container instances, since equal contents alone could not tell a refill from a
        // replacement.
        var (readyList, partList, numbers) = (copy.onReady, copiedLeaf.parts, copiedLeaf.numbers);
        copy.Set(1);
        copy.label = "changed";
        copy.asObject = null;
        copy.where = Vector3.Zero;
        // Adds to a read-only list that the copy rules leave alone, in contrast to the changes
        // around it.
        copy.constructed.Add(copiedLeaf);
        copiedLeaf.parts.Clear();
        copiedLeaf.numbers[0] = 9;

        pool.Put(first);
        var again = pool.Take(Vector3.Zero, Quaternion.Identity, parent);

        // The pool hands back the instance it was given, so copy and copiedLeaf still refer to the
        // live components below.
        Assert.Same(first, again);
        Assert.Equal((7, "label", new Vector3(1, 2, 3)), (copy.Hidden, copy.label, copy.where));
        Assert.Same(copiedLeaf, copy.asObject);
        // Lists, arrays and binding lists the copy holds are filled again, not replaced, and point into the copy.
        Assert.Same(readyList, copy.onReady);
        Assert.Same(partList, copiedLeaf.parts);
        Assert.Equal([copiedLeaf], copiedLeaf.parts);
        Assert.Same(numbers, copiedLeaf.numbers);
        Assert.Equal([1, 2], copiedLeaf.numbers);
        // The item added while in use is still there: going through the pool does not empty a
        // read-only list.
        Assert.Single(copy.constructed);
        copy.onReady.Invoke();
        Assert.Equal((1, 0), (copiedLeaf.pokes, leaf.pokes));
    }

    /// <summary>
    /// Slow is the default value, so a copied Fast proves that the field was written.
    /// </summary>
    internal enum Mode
    {
        Slow,
        Fast,
    }

    /// <summary>
    /// The attribute makes a clone get its own instance, with target pointed into the copy. Without
    /// it the object would be shared like any other plain class.
    /// </summary>
    [CloneByValue]
    internal sealed class Settings
    {
        public Part? target;
        public int amount;
    }

    /// <summary>
    /// Keeps its field private, so code that copies Kinds has to reach into a base class for it.
    /// </summary>
    internal class KindsBase : Component
    {
        private int hidden;

        public int Hidden => hidden;

        public void Set(int value) => hidden = value;
    }

    /// <summary>
    /// Sets the copy rules side by side: read-only fields, plain values, an enum, a nullable,
    /// objects of several origins, a delegate, a skipped field and a by-value class.
    /// </summary>
    internal sealed class Kinds : KindsBase
    {
        public readonly List<Part> constructed = new();
        public readonly EventList onReady = new();
        public float speed;
        public Vector3 where;
        public Mode mode;
        public int? limit;
        public string? label;
        public object? asObject;
        public object? boxed;
        public object? sharedThing;
        public Action? handler;
        [NotCloned]
        public int skipped;
        public Settings? settings;
    }

    /// <summary>
    /// Private on purpose of the test on generated copies, which expects none for it.
    /// </summary>
    private sealed class Finder : Component
    {
        public Part? found;

        /// <summary>
        /// Runs once during cloning, and found stays null if the child has not been built by then.
        /// </summary>
        protected override void OnCreate() => found = GetComponentInChildren<Part>();
    }
}

// Generated code reaches the fields of a generic class only at the top of a namespace.
internal abstract class Holder<T> : Component
    where T : class
{
    public readonly EventList onHeld = new();
    /// <summary>
    /// Private and of an open type, so the copying code must know both the closed base class and
    /// that T is a scene component here.
    /// </summary>
    private T? held;
    private List<T> all = new();
    private int count;

    public T? Held => held;

    public List<T> All => all;

    public int Count => count;

    /// <summary>
    /// Replaces the list instead of adding to it, so it holds one item whatever times is; times is
    /// just stored as the count.
    /// </summary>
    public void Hold(T item, int times) => (held, all, count) = (item, [item], times);
}

/// <summary>
/// Closes the generic base over Part, which turns held and all into references that a clone has to
/// repoint.
/// </summary>
internal sealed class PartHolder : Holder<CloningTests.Part>
{
}
