/*
 * Checks the engine's event lists, which call their listeners in the order they were added. One
 * test changes the list from inside a call, and the other binds a listener to a component and
 * destroys its object between two calls.
 */
using Stepfall.Engine.Events;

namespace Stepfall.Engine.Tests.Events;

public sealed class EventListTests : IDisposable
{
    private readonly TestWorld test = new();

    public void Dispose() => test.Dispose();

    private sealed class Target : Component
    {
        public List<string> calls = new();
    }

    [Fact]
    public void Listeners_run_in_adding_order_and_changes_during_a_call_apply_next_time()
    {
        var list = new EventList<int>();
        var calls = new List<string>();
        void Late(int v) => calls.Add($"late{v}");
        list.AddListener(v => calls.Add($"a{v}"));
        list.AddListener(v =>
        {
            calls.Add($"b{v}");
            // Adds Late during the first call only; without this condition the second call would
            // add it again and it would run twice in the third.
            if (v == 1)
            {
                list.AddListener(Late);
            }
        });
        list.AddListener(v => calls.Add($"c{v}"));

        list.Invoke(1);
        Assert.Equal(["a1", "b1", "c1"], calls);

        calls.Clear();
        list.Invoke(2);
        Assert.Equal(["a2", "b2", "c2", "late2"], calls);

        // Removal works by delegate equality: this conversion of Late equals the one made inside
        // the listener, as both have the same target and method.
        list.RemoveListener(Late);
        calls.Clear();
        list.Invoke(3);
        Assert.Equal(["a3", "b3", "c3"], calls);
    }

    [Fact]
    public void A_binding_to_a_destroyed_target_is_skipped()
    {
        var target = new SceneObject("t").AddComponent<Target>();
        var list = new EventList();
        list.Bind(target, t => t.calls.Add("called"));

        list.Invoke();
        SceneObject.DestroyImmediate(target.SceneObject);
        list.Invoke();

        // The destroyed component is still an ordinary object in memory, so its list can be read
        // and shows one call, not two.
        Assert.Equal(["called"], target.calls);
    }
}
