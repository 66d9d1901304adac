namespace Tazmil;

/// <summary>A plain record for trying the serialisation of a map.</summary>
public sealed class AODIC
{
    public string name = "test";
    public Dictionary<string, int> test = new(StringComparer.Ordinal) { ["123"] = 456 };
}
