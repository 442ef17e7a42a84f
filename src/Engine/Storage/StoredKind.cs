namespace Arrowstorm.Engine.Storage;

/// <summary>The type a key was last written with. The numbers are stored in the database: never renumber.</summary>
public enum StoredKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
