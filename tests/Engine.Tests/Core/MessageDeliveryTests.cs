/*
 * Sends messages by method name to the components of one game object and checks which overload
 * each component runs, what the returned count means and how a receiver's exception reaches the
 * caller. The nested components are the receivers: Overloads and Derived append a string to Got on
 * each call, so a test can compare the number of answers with the exact calls made, in order.
 * Grower changes the component list during a delivery and also supplies the failing receiver.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Tests.Core;

public class MessageDeliveryTests
{
    [Fact]
    public void Each_component_gets_the_best_matching_receiver_once()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("rig");
        var a = go.AddComponent<Overloads>();
        var b = go.AddComponent<Derived>();
        Assert.Equal(2, go.SendMessage("OnEvent", 3));
        Assert.Equal(["int:3"], a.Got);
        Assert.Equal(["derived int:3"], b.Got); // the override, not the base method as well
        Assert.Equal(2, go.SendMessage("OnEvent", "text")); // no string form: the parameterless one
        Assert.Equal(2, go.SendMessageWithArgument("OnNullable", null)); // a base class's private receiver counts too
        Assert.Equal(["int:3", "none", "nullable:null"], a.Got);
        Assert.Equal(["derived int:3", "none", "nullable:null"], b.Got);
        Assert.Equal(0, go.SendMessage("OnNullable")); // needs an argument
    }

    [Fact]
    public void A_receiver_may_add_components_and_its_exception_arrives_as_thrown()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("rig");
        go.AddComponent<Grower>();
        // The first call counts 1 although its receiver adds a second Grower while it runs. The
        // second call reaches both, and each adds another, which leaves four.
        Assert.Equal(1, go.SendMessage("Grow"));
        Assert.Equal(2, go.SendMessage("Grow")); // the added one answers from the next delivery on
        Assert.Throws<InvalidOperationException>(() => go.SendMessage("Fail")); // not wrapped by reflection
    }

    private class Overloads : Component
    {
        public List<string> Got { get; } = new();

        public virtual void OnEvent(int value) => Got.Add("int:" + value);

        public void OnEvent() => Got.Add("none");

#pragma warning disable IDE0051 // reached by name through message delivery
        private void OnNullable(int? value) => Got.Add("nullable:" + (value?.ToString() ?? "null"));
#pragma warning restore IDE0051
    }

    /// <summary>
    /// Overrides only the int form, so its answers to the other messages must come from members
    /// declared in Overloads, one of them private there.
    /// </summary>
    private sealed class Derived : Overloads
    {
        public override void OnEvent(int value) => Got.Add("derived int:" + value);
    }

    private sealed class Grower : Component
    {
        public void Grow() => GameObject.AddComponent<Grower>();

        /// <summary>
        /// Returns int, so the test also shows that a receiver need not be void to be called.
        /// </summary>
        public int Fail() => throw new InvalidOperationException("receiver failed");
    }
}
