namespace Zav.Kestrune;

/// <summary>One wheel segment: its light, its printed number and its three dots.</summary>
public sealed class Chunk
{
    public const int DotCount = 3;

    public Chunk(int segmentIndex, int rewardQuantity)
    {
        this.segmentIndex = segmentIndex;
        valueText = rewardQuantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        for (var j = 0; j < DotCount; j++) pointCollider[j] = new DotsCollider(segmentIndex * DotCount + j);
    }

    public readonly int segmentIndex;
    public readonly string valueText;
    public readonly DotsCollider[] pointCollider = new DotsCollider[DotCount];

    /// <summary>The segment's sprite: "chunk" or "chunk_active".</summary>
    public string spRend = RewardArt.Chunk;
}

/// <summary>One dot on the rim; the needle lights it while touching it.</summary>
public sealed class DotsCollider
{
    public DotsCollider(int index) => this.index = index;

    /// <summary>Its place among all the wheel's dots.</summary>
    public readonly int index;

    /// <summary>"dot" or "dot_light".</summary>
    public string pointSprite = RewardArt.Dot;
}
