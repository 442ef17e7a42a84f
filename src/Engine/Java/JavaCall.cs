namespace Arrowstorm.Engine.Java;

/// <summary>One call the game made into the phone side, as recorded for inspection.</summary>
public sealed record JavaCall(string ClassName, string MemberName, object?[] Arguments, int Frame)
{
    public override string ToString() => $"{ClassName}.{MemberName}({string.Join(", ", Arguments)})";
}
