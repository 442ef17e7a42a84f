namespace Arrowstorm.Game.platform;

/// <summary>
/// The facade wired to the phone bridge for everything but advertisements, which it simulates locally.
/// It hands the current activity to the phone side when it is created.
/// </summary>
public class ZyApplicationPeltoAndroidImp : ZyApplication
{
    /// <summary>Handle of the bridge class: its name, as the engine's phone interop addresses classes by name.</summary>
    protected string mJavaClassUBridge = "";

    /// <summary>The current activity, read from the player class at creation.</summary>
    protected object? mJavaClassAppActivity;

    protected override void Awake()
    {
        Engine.Log.Info("ZyApplicationPeltoAndroidImp: creation step starts");
        mJavaClassUBridge = JavaClasses.UBridge;
        mJavaClassAppActivity = Engine.Java.GetStatic<object>(JavaClasses.Player, JavaClasses.CurrentActivityField);
        Engine.Java.CallStatic(mJavaClassUBridge, "Start", mJavaClassAppActivity);
        base.Awake();
        Engine.Log.Info("ZyApplicationPeltoAndroidImp: creation step finished");
    }

    public override int GetSystemVersion() => Engine.Java.CallStatic<int>(mJavaClassUBridge, "GetAndroidSDKVersion");
}
