namespace Arrowstorm.Game.platform;

/// <summary>The implementation the game uses. To switch the whole game to the other one, derive this from
/// <see cref="ZyApplicationAndroidImp"/> instead; nothing else names either implementation.</summary>
public class ZyApplicationImp : ZyApplicationPeltoAndroidImp
{
}
