/*
 * Checks signals, which hold two kinds of listeners: stored calls, given as a target, a member
 * name and an argument, and delegates added at run time. Invoke runs the stored calls first and
 * then the delegates. A stored call is matched by name and argument type to a public method or
 * settable property when it is raised, so a mismatch shows up as a log line at that time and not
 * when it is added. Target writes each call it receives to Calls, which the tests compare with the
 * expected order.
 */
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Engine.Tests.Scenes;

public class StoredCallTests
{
    public sealed class Target : Behaviour
    {
        public List<string> Calls = new();

        public string Caption { get; set; } = "";

        public void Ping() => Calls.Add("ping");

        public void Flag(bool on) => Calls.Add("bool " + on);

        public void Count(int n) => Calls.Add("int " + n);

        public void Scale(float f) => Calls.Add("float " + f);

        public void Say(string text) => Calls.Add("string " + text);

        /// <summary>
        /// The comparison uses the engine's ==, so a destroyed object that is passed in would be
        /// written as "none" too.
        /// </summary>
        public void Point(SceneObject? o) => Calls.Add("object " + (o == null ? "none" : o.Name));

        /// <summary>
        /// Returns a value to show that a stored call may name a method with a result; the signal
        /// has no use for it.
        /// </summary>
        public bool Answer()
        {
            Calls.Add("answer");
            return true;
        }
    }

    [Fact]
    public void Every_argument_kind_reaches_the_method_and_settable_properties_count()
    {
        using var t = new TestHost();
        var target = t.Make<Target>("target");
        var other = new SceneObject("other");
        var signal = new Signal();
        signal.AddStored(target, nameof(Target.Ping));
        signal.AddStored(target, nameof(Target.Flag), true);
        signal.AddStored(target, nameof(Target.Count), 3);
        signal.AddStored(target, nameof(Target.Scale), 1.5f);
        signal.AddStored(target, nameof(Target.Say), "hi");
        signal.AddStored(target, nameof(Target.Point), other);
        signal.AddStored(target, nameof(Target.Answer));
        signal.AddStored(target, nameof(Target.Caption), "caption");
        signal.Invoke();
        Assert.Equal(new[] { "ping", "bool True", "int 3", "float 1.5", "string hi", "object other", "answer" }, target.Calls);
        // Setting the property adds nothing to Calls, so it needs its own check.
        Assert.Equal("caption", target.Caption);

        // A call edited after it ran binds its new method and argument.
        var edited = StoredCall.With(target, nameof(Target.Count), 1);
        edited.Invoke();
        // The first Invoke has already bound Count(int). Name, argument kind and value all change
        // here, and the next Invoke must use them instead of the earlier binding.
        edited.Method = nameof(Target.Say);
        edited.Argument = StoredArgument.String;
        edited.StringValue = "again";
        edited.Invoke();
        Assert.Equal(new[] { "int 1", "string again" }, target.Calls.TakeLast(2));

        // A gone argument arrives as none, a gone target is skipped.
        EngineObject.DestroyNow(other);
        target.Calls.Clear();
        signal.Invoke();
        Assert.Contains("object none", target.Calls);
        EngineObject.DestroyNow(target.Owner);
        signal.Invoke();
        // Neither a gone argument nor a gone target counts as an error, unlike a name that fits no
        // method.
        Assert.Empty(t.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_call_that_fits_no_method_is_one_error_line()
    {
        using var t = new TestHost();
        var target = t.Make<Target>("target");
        var signal = new Signal();
        signal.AddStored(target, "Missing");
        signal.AddStored(target, nameof(Target.Ping), 5); // right name, wrong argument
        var passing = new Signal();
        // Flag takes a bool and this signal is raised without a value, so the call has nothing to
        // pass on.
        passing.AddStored(StoredCall.PassingValue(target, nameof(Target.Flag)));
        for (int i = 0; i < 3; i++)
        {
            signal.Invoke();
            passing.Invoke();
        }

        // Three bad calls raised three times make nine attempts, but each call reports only once.
        Assert.Equal(
            new[]
            {
                "Stored call on \"target\": Target has no public method Missing().",
                "Stored call on \"target\": Target has no public method Ping(int).",
                "Stored call on \"target\": Flag is to get the raised value, but its list is raised without one.",
            },
            t.Lines(LogLevel.Error));
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void Raised_values_are_passed_on_and_stored_calls_run_before_run_time_listeners()
    {
        using var t = new TestHost();
        var target = t.Make<Target>("target");
        var toggle = t.Make<Toggle>("toggle");
        // Added before the stored calls yet expected last, since the kind of listener decides the
        // order, not the time of adding.
        toggle.OnChanged.Add(on => target.Calls.Add("closure " + on));
        toggle.OnChanged.AddStoredPassingValue(target, nameof(Target.Flag));
        // Ping takes no argument, so this call runs without the raised value, beside Flag, which
        // receives it.
        toggle.OnChanged.AddStored(target, nameof(Target.Ping));
        toggle.IsOn = true;
        Assert.Equal(new[] { "bool True", "ping", "closure True" }, target.Calls);
    }

    [Fact]
    public void Listener_lists_keep_order_duplicates_last_removal_and_changes_during_a_raise()
    {
        var calls = new List<string>();
        var signal = new Signal();
        Action a = () => calls.Add("a");
        Action b = () => calls.Add("b");
        Action late = () => calls.Add("late");
        // Declared before it is assigned because the lambda refers to itself; it has its real
        // value by the time it runs.
        Action selfRemoving = null!;
        selfRemoving = () =>
        {
            calls.Add("x");
            signal.Remove(selfRemoving);
            // Remove takes out the last match, so a, b, a, x, b becomes a, b, a, late once x has
            // removed itself and one b and added late. The raise under way still runs the old
            // list, including the second b.
            signal.Remove(b);
            signal.Add(late);
        };
        signal.Add(a);
        signal.Add(b);
        signal.Add(a);
        signal.Add(selfRemoving);
        signal.Add(b);
        signal.Invoke();
        Assert.Equal(new[] { "a", "b", "a", "x", "b" }, calls); // changes count from the next raise

        calls.Clear();
        signal.Invoke();
        Assert.Equal(new[] { "a", "b", "a", "late" }, calls); // the last b went, the first stayed

        calls.Clear();
        Assert.True(signal.Remove(a));
        // A new lambda equals no listener in the list, so there is nothing to remove and the
        // result is false.
        Assert.False(signal.Remove(() => { }));
        signal.Invoke();
        Assert.Equal(new[] { "a", "b", "late" }, calls);
        signal.Clear();
        Assert.Equal(0, signal.Count);
    }

    [Fact]
    public void Raising_stored_calls_and_listeners_allocates_nothing()
    {
        using var t = new TestHost();
        var target = t.Make<Target>("target");
        var counter = 0;
        Action listener = () => counter++;
        var signal = new Signal();
        var typed = new Signal<bool>();
        signal.AddStored(target, nameof(Target.Caption), "x");
        signal.AddStored(target, nameof(Target.Answer));
        signal.Add(listener);
        typed.AddStoredPassingValue(target, nameof(Target.Caption)); // string property from a bool value does not fit
        typed.AddStored(target, nameof(Target.Caption), "y");
        typed.Add(_ => counter++);
        // Answer adds a line at each raise, 101 in all. Room for 1000 keeps the growth of this
        // list out of the measurement.
        target.Calls.Capacity = 1000;
        // The first raise binds the calls and logs the one that doesn't fit, work that may
        // allocate and so has to happen before measuring.
        signal.Invoke();
        typed.Invoke(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            signal.Invoke();
            typed.Invoke(i % 2 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round raises both signals once and adds 2, so one warm-up round and 100 measured
        // ones give 202. This shows that the delegates really ran.
        Assert.Equal(202, counter);
    }
}
