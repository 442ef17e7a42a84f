namespace Arrowstorm.Game.data;

/// <summary>How one table builds its rows; implemented by each row class for <see cref="ConfigTemplate{T}"/>.</summary>
public interface IConfigRow<TSelf> where TSelf : ConfigTemplate<TSelf>, IConfigRow<TSelf>
{
    /// <summary>The table's name, which is also its text resource unless <see cref="ConfigManager"/> says otherwise.</summary>
    static abstract string TableName { get; }

    /// <summary>The names of the record's fields in order, the key's first: a record has exactly these (the game's
    /// files add one empty last field that holds the line break). Declaring them is what gets a table its checks.</summary>
    static abstract IReadOnlyList<string> FieldNames { get; }

    /// <summary>How many fields a record has.</summary>
    static virtual int FieldCount => TSelf.FieldNames.Count;

    /// <summary>Fields whose values must be keys of another table; checked at start-up.</summary>
    static virtual IReadOnlyList<ConfigReference<TSelf>> References => [];

    /// <summary>Builds the row of one record; <c>key</c> is filled in by the caller.</summary>
    static abstract TSelf FromRecord(ConfigRecord record);
}
