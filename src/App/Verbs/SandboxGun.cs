/*
 * Shoots bullets from two sources that meet in Fire: a mouse press and a repeating timer. Update
 * checks both, so one frame can launch two bullets. The Camera must sit on the same object as this
 * component for clicks to work, and timed shots start from that object's position. Fire builds
 * each bullet from components, then fills Bullet's non-public fields by reflection.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scene;
using MeshVoxelization;
using Utilities;

namespace App;

/// <summary>Fires a bullet from the camera through the clicked point, or at a random lump of the target every half second when auto-firing.</summary>
public sealed class SandboxGun : Behaviour
{
    private const float Speed = 14f;
    private const float AutoFireInterval = 0.5f;
    private const float AutoFireStart = 1f;

    private float _nextAutoFire = AutoFireStart;
    private int _shots;

    public DestructibleVoxelRagdoll? Target { get; set; }

    public bool AutoFire { get; set; }

    public string PartsTag { get; set; } = SceneObject.DefaultTag;

    protected override void Update()
    {
        Engine.Input.IPointerSource? pointer = World.Current.Pointer;
        Camera? camera = GetComponent<Camera>();
        if (pointer is { MouseButtonDown: true } && camera is not null)
        {
            Ray ray = camera.ScreenPointToRay(pointer.MousePosition);
            Fire(ray.Origin, ray.Direction);
        }
        if (!AutoFire || Engine.Time.GameTime.Time < _nextAutoFire || !Target.IsAlive()) return;
        // Stepping from the due time, not the current time, keeps the rhythm: a shot due at 1.0
        // and fired at 1.01 leaves the next due at 1.5.
        _nextAutoFire += AutoFireInterval;
        IReadOnlyList<DestructibleVoxelParts> alive = Target.DestructibleVoxelSkinnedMesh!.AliveVoxelParts;
        if (alive.Count == 0) return;
        // The pick is repeatable: with 10 lumps alive, shot counts 0, 1 and 2 give indexes 0, 9
        // and 8. Clicked shots advance the count too.
        Vector3 aim = alive[(_shots * 7919) % alive.Count].WorldCenterPosition;
        Fire(Transform.Position, Vector3.Normalize(aim - Transform.Position));
    }

    /// <summary>
    /// The direction needs unit length, since it is multiplied by Speed as it stands.
    /// </summary>
    private void Fire(Vector3 origin, Vector3 direction)
    {
        _shots++;
        var obj = new SceneObject("Bullet");
        obj.Transform.Position = origin;
        SphereCollider sphere = obj.AddComponent<SphereCollider>();
        sphere.Radius = 0.08f;
        sphere.IsTrigger = true;
        RigidBody body = obj.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = direction * Speed;
        obj.AddComponent<MeshFilter>().SharedMesh = Demo.DemoMeshes.VoxelCube(0.12f);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit, "Bullet") { Color = new Color(1f, 0.8f, 0.2f) };
        CollisionEventHandlersBroadcast broadcast = obj.AddComponent<CollisionEventHandlersBroadcast>();
        var bullet = obj.AddComponent<Bullet>();
        SetAuthored(bullet, "_collisionEventHandlersBroadcast", broadcast);
        SetAuthored(bullet, "_partsTagName", PartsTag);
        SetAuthored(bullet, "_damageValue", 40f);
        SetAuthored(bullet, "_explosionForce", 40f);
        SetAuthored(bullet, "_explosionRadius", 0.5f);
    }

    /// <summary>
    /// The name must match a non-public instance field exactly, or GetField returns null and the
    /// call throws.
    /// </summary>
    private static void SetAuthored(object target, string field, object value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);
}
