/*
 * Exercises the bridge that answers Java calls and carries messages back to game objects. Calls
 * are answered at once by registered handlers and recorded in a bounded window, while messages
 * wait for the next frame and are then delivered by object name and method name. A headless host
 * supplies the engine and steps that frame.
 */
using Arrowstorm.Engine.Hosting;
using Arrowstorm.Engine.Java;
using Arrowstorm.Engine.Objects;

namespace Arrowstorm.Engine.Tests.Core;

public class JavaBridgeTests
{
    [Fact]
    public void Calls_are_answered_and_recorded_and_messages_arrive_next_frame_by_name()
    {
        using var host = new HeadlessHost();
        var java = host.Engine.Java;
        java.RegisterMethod("com.zyplay.UBridge", "GetAndroidSDKVersion", _ => -1);
        Assert.Equal(-1, java.CallStatic<int>("com.zyplay.UBridge", "GetAndroidSDKVersion"));
        host.Engine.Log.ToConsole = false;
        // With no handler registered the call still returns the default, 0 for int, and is
        // recorded like the answered one.
        Assert.Equal(0, java.CallStatic<int>("com.zyplay.UBridge", "Missing", "x", 2));
        Assert.Equal(["com.zyplay.UBridge.GetAndroidSDKVersion()", "com.zyplay.UBridge.Missing(x, 2)"], java.Calls.Select(c => c.ToString()));

        var target = new GameObject("__zyapplication__").AddComponent<Callback>();
        java.SendMessage("__zyapplication__", "OnLoginResult", "ok");
        java.SendMessage("nobody", "OnLoginResult", "lost");
        Assert.Empty(target.Got);
        host.Step();
        Assert.Equal(["ok"], target.Got);
        // The message to nobody had no object to reach, so it is counted instead of throwing.
        Assert.Equal(1, java.UndeliveredMessages);
    }

    [Fact]
    public void A_long_session_keeps_only_a_bounded_window_of_recent_calls()
    {
        using var host = new HeadlessHost();
        var java = host.Engine.Java;
        java.RegisterMethod("com.zyplay.UBridge", "Vibrate", _ => null);
        // With a window of 100, for example, this would make 305 calls and leave arguments 205 to
        // 304.
        var total = JavaBridge.RecordedCallCapacity * 3 + 5;
        for (var i = 0; i < total; i++) java.CallStatic("com.zyplay.UBridge", "Vibrate", i);
        Assert.Equal(JavaBridge.RecordedCallCapacity, java.Calls.Count);
        Assert.Equal(total, java.Calls.Total);
        Assert.Equal(total - JavaBridge.RecordedCallCapacity, java.Calls[0].Arguments[0]); // oldest kept, in order
        Assert.Equal(total - 1, java.Calls.Last().Arguments[0]);
        java.ClearRecordedCalls();
        java.CallStatic("com.zyplay.UBridge", "Vibrate", -1);
        Assert.Equal([-1], java.Calls.Select(c => c.Arguments[0]));
    }

    private sealed class Callback : Component
    {
        public List<string> Got { get; } = new();

        public void OnLoginResult(string message) => Got.Add(message);
    }
}
