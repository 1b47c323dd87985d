using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using RayTexture = Raylib_cs.Texture2D;

namespace Engine.Raylib.Drawing;

/// <summary>What renderers must share to be drawn in one call: the batched shader, the material, its texture, and whether they cast shadows.</summary>
internal readonly record struct BatchKey(ShaderProgram Program, Engine.Rendering.Material? Material, Engine.Rendering.Texture2D? Texture, bool CastShadows);

/// <summary>
/// Mesh renderers of one <see cref="BatchKey"/> drawn in one call: their meshes sit side by side in one GPU mesh, in
/// their own local space, and each vertex carries its renderer's slot. Every frame the slot texture receives each
/// renderer's transform and per-renderer values; a renderer not drawn this frame gets a zero transform, which folds its
/// triangles to a point, so showing and hiding never rebuilds the geometry. Only a changed, added or removed mesh does.
/// Members whose shadow mesh differs from their drawn one give the batch a second geometry for the shadow pass.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    /// <summary>Vertices a batch takes before a new one is started; well below the 16-bit index limit, so meshes can grow in place.</summary>
    public const int FillVertices = 32768;

    public const int MaxSlots = 1024;

    private const int FloatsPerSlot = ShaderSources.SlotTexels * 4;

    private struct Member
    {
        public MeshRenderer Renderer;
        public Mesh Mesh;
        public int Version;
        public int VertexCount;
        public Mesh Shadow;
        public int ShadowVersion;
        public MeshBounds LocalBounds;
        public int SeenFrame;
    }

    private readonly List<Member> _members = new();
    private readonly List<Mesh> _sources = new();
    private readonly BatchGeometry _geometry = new();
    private readonly BatchGeometry _shadowGeometry = new();
    private int _ownShadows;
    private RayTexture _slots;
    private int _slotCapacity;
    private float[] _slotData = [];
    private bool _dirty;
    private MeshBounds _bounds;
    private bool _anySeen;

    public MeshBatch(BatchKey key) => Key = key;

    public BatchKey Key { get; }

    public int Count => _members.Count;

    /// <summary>Vertices of every member's mesh together.</summary>
    public int VertexCount { get; private set; }

    /// <summary>Vertices of every member's shadow mesh together.</summary>
    public int ShadowVertexCount { get; private set; }

    /// <summary>Times the geometry was rebuilt.</summary>
    public int Builds { get; private set; }

    /// <summary>The world box around the members drawn this frame (after <see cref="EndFrame"/>).</summary>
    public MeshBounds Bounds => _bounds;

    /// <summary>True when a member is drawn this frame.</summary>
    public bool AnySeen => _anySeen;

    public MeshRenderer RendererAt(int slot) => _members[slot].Renderer;

    /// <summary>The frame member <paramref name="slot"/> was last drawn in (-1 before its first).</summary>
    public int LastSeen(int slot) => _members[slot].SeenFrame;

    /// <summary>True when a member of these meshes fits; the larger of the two counts, as the shadow geometry may be the larger.</summary>
    public bool HasRoomFor(Mesh mesh, Mesh shadow) =>
        _members.Count < MaxSlots && Math.Max(VertexCount + mesh.VertexCount, ShadowVertexCount + shadow.VertexCount) <= FillVertices;

    /// <summary>True when member <paramref name="slot"/> can take these meshes without leaving 16-bit indices.</summary>
    public bool CanGrow(int slot, Mesh mesh, Mesh shadow)
    {
        Member m = _members[slot];
        return VertexCount - m.VertexCount + mesh.VertexCount <= GpuMesh.MaxIndexedVertices
            && ShadowVertexCount - m.Shadow.VertexCount + shadow.VertexCount <= GpuMesh.MaxIndexedVertices;
    }

    /// <summary>True when member <paramref name="slot"/> still draws these exact mesh versions.</summary>
    public bool Holds(int slot, Mesh mesh, Mesh shadow)
    {
        Member m = _members[slot];
        return ReferenceEquals(m.Mesh, mesh) && m.Version == mesh.Version && ReferenceEquals(m.Shadow, shadow) && m.ShadowVersion == shadow.Version;
    }

    public int Add(MeshRenderer renderer, Mesh mesh, Mesh shadow)
    {
        _members.Add(Describe(renderer, mesh, shadow, seenFrame: -1));
        Tally(_members[^1], 1);
        _dirty = true;
        return _members.Count - 1;
    }

    /// <summary>Member <paramref name="slot"/> now draws these meshes (others or new versions of its own).</summary>
    public void Replace(int slot, Mesh mesh, Mesh shadow)
    {
        Member old = _members[slot];
        Tally(old, -1);
        _members[slot] = Describe(old.Renderer, mesh, shadow, old.SeenFrame);
        Tally(_members[slot], 1);
        _dirty = true;
    }

    /// <summary>Removes a member; the last one takes its slot and is returned (null when the removed one was last).</summary>
    public MeshRenderer? RemoveAt(int slot)
    {
        Tally(_members[slot], -1);
        int last = _members.Count - 1;
        MeshRenderer? moved = null;
        if (slot != last)
        {
            _members[slot] = _members[last];
            moved = _members[slot].Renderer;
        }
        _members.RemoveAt(last);
        _dirty = true;
        return moved;
    }

    /// <summary>Member <paramref name="slot"/> is drawn this frame: its transform and values go to its slot.</summary>
    public void See(int slot, int frame, Vector4 values)
    {
        Member member = _members[slot];
        member.SeenFrame = frame;
        _members[slot] = member;
        EnsureSlotData();
        Matrix4x4 model = member.Renderer.Transform.LocalToWorldMatrix;
        Span<float> d = _slotData.AsSpan(slot * FloatsPerSlot, FloatsPerSlot);
        // Rows that give world x, y, z of a point (p, 1): the matrix is in row-vector order.
        Put(d, 0, new Vector4(model.M11, model.M21, model.M31, model.M41));
        Put(d, 1, new Vector4(model.M12, model.M22, model.M32, model.M42));
        Put(d, 2, new Vector4(model.M13, model.M23, model.M33, model.M43));
        Put(d, 3, values);

        MeshBounds world = member.LocalBounds.Transformed(model);
        _bounds = _anySeen ? _bounds.Union(world) : world;
        _anySeen = true;
    }

    /// <summary>Starts a frame: nothing is drawn until <see cref="See"/>.</summary>
    public void BeginFrame() => _anySeen = false;

    /// <summary>Hides the members not seen this frame, rebuilds the geometry if members changed, and uploads the slots.</summary>
    public void EndFrame(int frame)
    {
        if (_members.Count == 0) return;
        EnsureSlotData();
        for (int i = 0; i < _members.Count; i++)
            if (_members[i].SeenFrame != frame) _slotData.AsSpan(i * FloatsPerSlot, FloatsPerSlot).Clear();
        if (!_anySeen) return;
        if (_dirty) Build();
        EnsureSlotTexture();
        fixed (float* data = _slotData)
            Rlgl.UpdateTexture(_slots.Id, 0, 0, ShaderSources.SlotTexels, _members.Count, PixelFormat.UncompressedR32G32B32A32, data);
    }

    /// <summary>Draws the batch with <paramref name="material"/> prepared by the batch's program.</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (_anySeen) _geometry.Draw(material);
    }

    /// <summary>Draws the members' shadow meshes with <paramref name="material"/>, a shadow caster's.</summary>
    public void DrawShadow(Raylib_cs.Material material)
    {
        if (_anySeen) (_ownShadows > 0 ? _shadowGeometry : _geometry).Draw(material);
    }

    public RayTexture SlotTexture => _slots;

    public void Dispose()
    {
        _geometry.Dispose();
        _shadowGeometry.Dispose();
        if (_slots.Id != 0) Rlgl.UnloadTexture(_slots.Id);
        _slots = default;
        _slotCapacity = 0;
    }

    private static Member Describe(MeshRenderer renderer, Mesh mesh, Mesh shadow, int seenFrame) => new()
    {
        Renderer = renderer,
        Mesh = mesh,
        Version = mesh.Version,
        VertexCount = mesh.VertexCount,
        Shadow = shadow,
        ShadowVersion = shadow.Version,
        LocalBounds = BoundsOf(mesh, shadow),
        SeenFrame = seenFrame,
    };

    /// <summary>The box around both meshes; either may be empty (a mesh with nothing to draw, or no shadow).</summary>
    private static MeshBounds BoundsOf(Mesh mesh, Mesh shadow)
    {
        if (ReferenceEquals(mesh, shadow) || shadow.Vertices.Length == 0) return MeshBounds.Around(mesh.Vertices);
        if (mesh.Vertices.Length == 0) return MeshBounds.Around(shadow.Vertices);
        return MeshBounds.Around(mesh.Vertices).Union(MeshBounds.Around(shadow.Vertices));
    }

    private void Tally(Member member, int sign)
    {
        VertexCount += sign * member.VertexCount;
        ShadowVertexCount += sign * member.Shadow.VertexCount;
        if (!ReferenceEquals(member.Mesh, member.Shadow)) _ownShadows += sign;
    }

    private void Build()
    {
        _dirty = false;
        _sources.Clear();
        for (int i = 0; i < _members.Count; i++) _sources.Add(_members[i].Mesh);
        _geometry.Build(_sources, VertexCount);
        if (_ownShadows > 0)
        {
            _sources.Clear();
            for (int i = 0; i < _members.Count; i++) _sources.Add(_members[i].Shadow);
            _shadowGeometry.Build(_sources, ShadowVertexCount);
        }
        else _shadowGeometry.Dispose();
        _sources.Clear();
        Builds++;
    }

    private void EnsureSlotData()
    {
        int needed = Math.Max(1, _members.Count) * FloatsPerSlot;
        if (_slotData.Length < needed) Array.Resize(ref _slotData, Math.Max(needed, _slotData.Length * 2));
    }

    private void EnsureSlotTexture()
    {
        if (_slotCapacity >= _members.Count && _slots.Id != 0) return;
        if (_slots.Id != 0) Rlgl.UnloadTexture(_slots.Id);
        _slotCapacity = Math.Max(64, Math.Max(_members.Count, _slotCapacity * 2));
        uint id = Rlgl.LoadTexture(null, ShaderSources.SlotTexels, _slotCapacity, PixelFormat.UncompressedR32G32B32A32, 1);
        _slots = new RayTexture { Id = id, Width = ShaderSources.SlotTexels, Height = _slotCapacity, Mipmaps = 1, Format = PixelFormat.UncompressedR32G32B32A32 };
    }

    private static void Put(Span<float> slot, int texel, Vector4 v)
    {
        slot[texel * 4] = v.X;
        slot[texel * 4 + 1] = v.Y;
        slot[texel * 4 + 2] = v.Z;
        slot[texel * 4 + 3] = v.W;
    }
}
