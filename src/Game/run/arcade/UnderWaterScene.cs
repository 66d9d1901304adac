using System.Numerics;

namespace Tazmil;

/// <summary>The saved obstacle layout of the shaft.</summary>
public sealed class UnderWaterScene
{
    public float depth;
    public List<Roadblock> roadblocks = [];
}

public sealed class Roadblock
{
    public Vector3 pos;
    public string name = "";
}
