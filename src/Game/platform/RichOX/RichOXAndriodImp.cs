namespace Arrowstorm.Game.platform.RichOX;

/// <summary>The cash-reward stages kept by the phone's cash-reward bridge; its answers arrive as
/// <see cref="RichOXBase.callback_updateStageList"/> messages.</summary>
public class RichOXAndriodImp : RichOXBase
{
    /// <summary>Handle of the bridge class: its name, as the engine's interop addresses classes by name.</summary>
    protected string mJavaClassRichOxBridge = "";

    /// <summary>Binds the bridge, then asks it for the list.</summary>
    protected override void Awake()
    {
        mJavaClassRichOxBridge = JavaClasses.RichOXBridge;
        SyncList();
    }

    public override void SyncList() => Engine.Java.CallStatic(mJavaClassRichOxBridge, "SyncList");

    public override void DoMission(string itemId, string missionId) => Engine.Java.CallStatic(mJavaClassRichOxBridge, "DoMission", itemId, missionId);

    public override void Withdraw(string itemId, int grade) => Engine.Java.CallStatic(mJavaClassRichOxBridge, "Withdraw", itemId, grade);
}
