using System.Numerics;
using Engine.Content;
using Engine.Scene;

namespace Engine.CameraRig;

/// <summary>A set of transforms that a virtual camera keeps in view: the union of a sphere around each member.</summary>
/// <remarks>
/// Weights are relative to the heaviest member: a member of weight w (as a fraction of the heaviest) counts as a sphere
/// of w × its radius, pulled toward the weighted mean position by 1 − w. Members with weight ≤ 0 and destroyed
/// transforms are ignored. Points kept in view (<see cref="SetKeptInView"/>) widen the framing while any member counts,
/// without weight or a place among the members.
/// </remarks>
public sealed class TargetGroup : Component
{
    public const int MaxKeptInView = 8;

    [Authored] private TargetGroupMember[] _members = [];
    private readonly Vector4[] _keptInView = new Vector4[MaxKeptInView];
    private int _keptInViewCount;

    /// <summary>The members; the array may be replaced as a whole (null counts as empty).</summary>
    public TargetGroupMember[] Members
    {
        get => _members;
        set => _members = value ?? [];
    }

    /// <summary>No member counts in the framing.</summary>
    public bool IsEmpty
    {
        get
        {
            foreach (TargetGroupMember m in _members)
                if (Counts(m)) return false;
            return true;
        }
    }

    public void AddMember(Transform target, float weight, float radius) =>
        _members = [.. _members, new TargetGroupMember(target, weight, radius)];

    /// <summary>Removes every member whose target is <paramref name="target"/>.</summary>
    public void RemoveMember(Transform target) =>
        _members = Array.FindAll(_members, m => m.Target != target);

    /// <summary>Index of the first member on <paramref name="target"/>, or −1.</summary>
    public int FindMember(Transform target) => Array.FindIndex(_members, m => m.Target == target);

    /// <summary>Spheres kept in view as well as the members.</summary>
    public int KeptInViewCount => _keptInViewCount;

    /// <summary>
    /// Replaces the spheres kept in view with <paramref name="spheres"/> (centre in xyz, radius in w); those beyond
    /// <see cref="MaxKeptInView"/> are dropped.
    /// </summary>
    public void SetKeptInView(ReadOnlySpan<Vector4> spheres)
    {
        _keptInViewCount = Math.Min(spheres.Length, MaxKeptInView);
        spheres[.._keptInViewCount].CopyTo(_keptInView);
    }

    /// <summary>The box, in the frame of <paramref name="viewRotation"/>, that holds every member's sphere.</summary>
    /// <param name="center">World centre of the box.</param>
    /// <param name="halfExtents">Half its size along the frame's right, up and back axes.</param>
    /// <returns>False when no member counts.</returns>
    public bool TryGetViewBounds(Quaternion viewRotation, out Vector3 center, out Vector3 halfExtents)
    {
        center = Vector3.Zero;
        halfExtents = Vector3.Zero;
        if (!TryGetWeighting(out Vector3 mean, out float maxWeight)) return false;

        Quaternion toView = Quaternion.Conjugate(Quaternion.Normalize(viewRotation));
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (TargetGroupMember m in _members)
        {
            if (!Counts(m)) continue;
            float w = MathF.Min(m.Weight / maxWeight, 1f);
            Vector3 p = Vector3.Transform(Vector3.Lerp(mean, m.Target!.Position, w), toView);
            float r = MathF.Max(m.Radius, 0f) * w;
            min = Vector3.Min(min, p - new Vector3(r));
            max = Vector3.Max(max, p + new Vector3(r));
        }
        for (int i = 0; i < _keptInViewCount; i++)
        {
            Vector4 sphere = _keptInView[i];
            Vector3 p = Vector3.Transform(new Vector3(sphere.X, sphere.Y, sphere.Z), toView);
            float r = MathF.Max(sphere.W, 0f);
            min = Vector3.Min(min, p - new Vector3(r));
            max = Vector3.Max(max, p + new Vector3(r));
        }
        center = Vector3.Transform((min + max) * 0.5f, viewRotation);
        halfExtents = (max - min) * 0.5f;
        return true;
    }

    /// <summary>World centre of the members' box in world axes; the group's own position when no member counts.</summary>
    public Vector3 Center => TryGetViewBounds(Quaternion.Identity, out Vector3 c, out _) ? c : Transform.Position;

    private bool TryGetWeighting(out Vector3 mean, out float maxWeight)
    {
        mean = Vector3.Zero;
        maxWeight = 0f;
        float total = 0f;
        foreach (TargetGroupMember m in _members)
        {
            if (!Counts(m)) continue;
            mean += m.Target!.Position * m.Weight;
            total += m.Weight;
            maxWeight = MathF.Max(maxWeight, m.Weight);
        }
        if (total <= 0f) return false;
        mean /= total;
        return true;
    }

    private static bool Counts(TargetGroupMember? m) => m is not null && m.Weight > 0f && m.Target.IsAlive();
}
