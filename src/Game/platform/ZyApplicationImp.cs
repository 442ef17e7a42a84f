namespace Arrowstorm.Game.platform;

/// <summary>The implementation the game uses; change the base class to switch implementations.</summary>
public class ZyApplicationImp : ZyApplicationPeltoAndroidImp
{
}
