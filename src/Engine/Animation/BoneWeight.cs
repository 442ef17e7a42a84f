namespace Arrowstorm.Engine.Animation;

/// <summary>Up to four bones that move one vertex, with weights that add up to 1 (unused entries weigh 0).</summary>
public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0f, int Bone2 = 0, float Weight2 = 0f, int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>A vertex that follows one bone rigidly.</summary>
    public static BoneWeight Rigid(int bone) => new(bone, 1f);

    /// <summary>A vertex shared by two bones, <paramref name="t"/> toward the second.</summary>
    public static BoneWeight Blend(int bone0, int bone1, float t) => new(bone0, 1f - t, bone1, t);

    public float TotalWeight => Weight0 + Weight1 + Weight2 + Weight3;

    /// <summary>The same bones with weights scaled to add up to 1.</summary>
    public BoneWeight Normalized()
    {
        var total = TotalWeight;
        if (total <= 0f) return new BoneWeight(Bone0, 1f);
        return new BoneWeight(Bone0, Weight0 / total, Bone1, Weight1 / total, Bone2, Weight2 / total, Bone3, Weight3 / total);
    }
}
