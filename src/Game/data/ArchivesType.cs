namespace Arrowstorm.Game.data;

/// <summary>Archive types; the names are part of stored keys and event names.</summary>
public enum ArchivesType
{
    SignIn = 0,
}
