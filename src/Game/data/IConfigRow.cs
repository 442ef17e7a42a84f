namespace Arrowstorm.Game.data;

/// <summary>How one table builds its rows; implemented by each row class for <see cref="ConfigTemplate{T}"/>.</summary>
public interface IConfigRow<TSelf> where TSelf : ConfigTemplate<TSelf>, IConfigRow<TSelf>
{
    /// <summary>The table's name, which is also its text resource unless <see cref="ConfigManager"/> says otherwise.</summary>
    static abstract string TableName { get; }

    /// <summary>The fields a record must have at least: the highest field number read, plus one.</summary>
    static abstract int FieldCount { get; }

    /// <summary>Builds the row of one record; <c>key</c> is filled in by the caller.</summary>
    static abstract TSelf FromRecord(ConfigRecord record);
}
