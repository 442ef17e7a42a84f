using Arrowstorm.Engine.Java;

namespace Arrowstorm.Game.platform;

/// <summary>
/// What answers the facade's phone calls on the desktop. There is no phone system here, so the system
/// version is -1; the activity is a plain marker object.
/// </summary>
public static class DesktopPhoneSide
{
    /// <summary>The desktop's stand-in for the phone's current activity.</summary>
    public sealed class DesktopActivity
    {
        public override string ToString() => "DesktopActivity";
    }

    public static void Install(JavaBridge java)
    {
        var activity = new DesktopActivity();
        java.RegisterField(JavaClasses.Player, JavaClasses.CurrentActivityField, () => activity);
        java.RegisterMethod(JavaClasses.UBridge, "Start", _ => null);
        java.RegisterMethod(JavaClasses.UBridge, "GetAndroidSDKVersion", _ => -1);
    }
}
