namespace Arrowstorm.Game.platform;

/// <summary>A reminder the desktop phone side was asked to schedule: its text and when it falls due (local time).</summary>
public sealed record LocalNotification(string Text, DateTime Due);
