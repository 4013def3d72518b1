/*
 * Pins how GameObject.Send finds methods by name on an object's scripts and fits the argument to
 * them. The theory sends each row of Cases to one Receiver in a fresh world and compares what it
 * heard. The last test is about who is reached: a disabled script still is, an inactive object's
 * scripts are not.
 */
using Gravemarch.Platform.Engine;

namespace Gravemarch.Platform.Tests.Engine;

public class MessageTests
{
    private sealed class Receiver : Script
    {
        public readonly List<string> Heard = [];

        public void Plain() => Heard.Add("plain");

        public void Number(int n) => Heard.Add($"number {n}");

        public void Text(string? s) => Heard.Add($"text {s ?? "null"}");

        /// <summary>
        /// Private on purpose of the case: a message reaches it all the same.
        /// </summary>
        private void Hidden() => Heard.Add("hidden");

        public void Both() => Heard.Add("both()");

        public void Both(float f) => Heard.Add($"both({f})");
    }

    private sealed class Other : Script
    {
        public int Plains;

        public void Plain() => Plains++;
    }

    /// <summary>
    /// Each row gives the method, the argument, whether it is passed at all, and what is heard. The
    /// flag separates no argument from a null one: Number without any gets 0, Text with null gets
    /// null. An argument that fits no parameter falls back to a method without parameters, so Both
    /// with "x" is heard as "both()", while Number with "seven" has no such fallback and hears
    /// nothing.
    /// </summary>
    public static TheoryData<string, object?, bool, string[]> Cases => new()
    {
        { "Plain", null, false, ["plain"] },
        { "Plain", 5, true, ["plain"] },
        { "Number", 7, true, ["number 7"] },
        { "Number", null, false, ["number 0"] },
        { "Number", "seven", true, [] },
        { "Text", "hi", true, ["text hi"] },
        { "Text", null, true, ["text null"] },
        { "Hidden", null, false, ["hidden"] },
        { "Both", null, false, ["both()"] },
        { "Both", 2.5f, true, ["both(2.5)"] },
        { "Both", "x", true, ["both()"] },
        { "Absent", null, false, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_message_reaches_the_method_of_that_name_with_what_it_can_take(string method, object? arg, bool withArg, string[] heard)
    {
        var t = new TestWorld();
        var r = t.World.CreateObject("o").AddComponent<Receiver>();
        if (withArg)
        {
            r.GameObject.Send(method, arg);
        }
        else
        {
            r.GameObject.Send(method);
        }
        Assert.Equal(heard, r.Heard);
        Assert.Equal(0, t.World.Log.CountContaining(LogLevel.Error, ""));
    }

    [Fact]
    public void A_message_reaches_every_script_of_the_object_even_disabled_but_not_an_inactive_object()
    {
        var t = new TestWorld();
        GameObject o = t.World.CreateObject("o");
        var r = o.AddComponent<Receiver>();
        var other = o.AddComponent<Other>();
        other.Enabled = false;
        o.Send("Plain");
        Assert.Equal(["plain"], r.Heard);
        Assert.Equal(1, other.Plains);
        o.SetActive(false);
        o.Send("Plain");
        Assert.Equal(1, other.Plains);
    }
}
