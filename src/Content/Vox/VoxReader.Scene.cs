/*
 * Turns the scene chunks into nodes and, once the chunk loop is done, into placed model instances
 * and named groups. ReadTransform, ReadGroup and ReadShape store their nodes by id in the shared
 * ParseState, with links kept as plain ids because a node may name one whose chunk comes later.
 * Assemble then runs once, when models and layers are complete, and SceneWalk follows the links
 * from node 0, passing placement, hiding and names down. Layers and materials need no second step
 * and go into the result as they are read.
 */
using System.Globalization;

namespace Content.Vox;

public static partial class VoxReader
{
    // Deeper than any scene an editor writes; a deeper chain is a loop or a broken file.
    private const int MaxSceneDepth = 1024;

    /// <summary>
    /// Fields are read in their stored order, since each read moves the cursor on to the next one.
    /// Of several frames only one placement is kept.
    /// </summary>
    private static void ReadTransform(VoxChunkCursor c, int offset, ParseState state)
    {
        int id = c.ReadInt("node id");
        Dictionary<string, string> attributes = c.ReadDictionary("attributes");
        int childAt = c.Offset;
        int child = c.ReadInt("child node id");
        c.ReadInt("reserved id");
        int layer = c.ReadInt("layer id");
        int frames = c.ReadCount("frame count", 4);
        Dictionary<string, string>? first = null;
        bool firstIsFrameZero = false;
        int firstAt = c.Offset;
        for (int f = 0; f < frames; f++)
        {
            int at = c.Offset;
            Dictionary<string, string> frame = c.ReadDictionary("frame");
            // Frame 0 of an animated transform is keyed "_f"; older files list one frame and no key.
            bool isFrameZero = IsFrameZero(frame);
            // The first frame stands in until one keyed as frame 0 turns up, and the first such
            // frame then stays. With frames keyed 5, 0, 0 the second is used; with no keys at all,
            // the first.
            if (first is null || isFrameZero && !firstIsFrameZero)
            {
                first = frame;
                firstIsFrameZero = isFrameZero;
                firstAt = at;
            }
        }

        // A transform without frames, or whose frame lacks a key, keeps these neutral values and
        // leaves its child where the parent stands.
        VoxRotation rotation = VoxRotation.Identity;
        (int X, int Y, int Z) translation = (0, 0, 0);
        if (first is not null)
        {
            // A missing "_r" is fine, but one that is present must both parse as a whole number
            // and unpack. The error points at the chosen frame rather than at the chunk's start.
            if (first.TryGetValue("_r", out string? r) &&
                (!int.TryParse(r, NumberStyles.Integer, CultureInfo.InvariantCulture, out int packed) || !VoxRotation.TryUnpack(packed, out rotation)))
                throw c.Error(firstAt, $"node {id}: rotation '{r}' is not a valid rotation byte");
            if (first.TryGetValue("_t", out string? t) && !TryParseTranslation(t, out translation))
                throw c.Error(firstAt, $"node {id}: translation '{t}' is not three whole numbers");
        }
        // childAt goes along so that a link to a missing node can be reported at the bytes that
        // name it.
        AddNode(state, c, offset, new SceneNode(SceneNodeKind.Transform, id, offset, attributes, [child], childAt, layer, rotation, translation));
    }

    /// <summary>
    /// Keeps the children in stored order, which becomes the order of the instances. Layer -1 and
    /// the neutral placement only fill the record: the walk reads those fields for transforms
    /// alone.
    /// </summary>
    private static void ReadGroup(VoxChunkCursor c, int offset, ParseState state)
    {
        int id = c.ReadInt("node id");
        Dictionary<string, string> attributes = c.ReadDictionary("attributes");
        int childrenAt = c.Offset;
        int count = c.ReadCount("child count", 4);
        var children = new int[count];
        for (int i = 0; i < count; i++) children[i] = c.ReadInt("child node id");
        AddNode(state, c, offset, new SceneNode(SceneNodeKind.Group, id, offset, attributes, children, childrenAt, -1, VoxRotation.Identity, (0, 0, 0)));
    }

    /// <summary>
    /// Reduces the shape to at most one model, chosen by the same frame rule as in ReadTransform.
    /// </summary>
    private static void ReadShape(VoxChunkCursor c, int offset, ParseState state)
    {
        int id = c.ReadInt("node id");
        Dictionary<string, string> attributes = c.ReadDictionary("attributes");
        int modelsAt = c.Offset;
        int count = c.ReadCount("model count", 8);
        int model = -1;
        bool modelIsFrameZero = false;
        for (int i = 0; i < count; i++)
        {
            int at = c.Offset;
            int index = c.ReadInt("model id");
            // An animated shape names a model per frame; frame 0's model is the one that shows.
            bool isFrameZero = IsFrameZero(c.ReadDictionary("model attributes"));
            // A negative model means nothing is chosen so far. With model 2 at frame 5 and then
            // model 7 at frame 0, the first entry sets 2 and the second replaces it with 7;
            // modelsAt follows the choice so that a range error points at the right entry.
            if (model < 0 || isFrameZero && !modelIsFrameZero)
            {
                model = index;
                modelIsFrameZero = isFrameZero;
                modelsAt = at;
            }
        }
        // A shape without a model is stored with no links instead of failing here; the walk throws
        // if it reaches one.
        AddNode(state, c, offset, new SceneNode(SceneNodeKind.Shape, id, offset, attributes, model < 0 ? [] : [model], modelsAt, -1, VoxRotation.Identity, (0, 0, 0)));
    }

    private static VoxLayer ReadLayer(VoxChunkCursor c)
    {
        int id = c.ReadInt("layer id");
        Dictionary<string, string> attributes = c.ReadDictionary("attributes");
        return new VoxLayer(id, Name(attributes), IsHidden(attributes));
    }

    /// <summary>
    /// An id outside 0..255 has no palette entry to attach to, so it costs a remark and not the
    /// whole load.
    /// </summary>
    private static void ReadMaterial(VoxChunkCursor c, VoxFile file)
    {
        int id = c.ReadInt("material id");
        Dictionary<string, string> properties = c.ReadDictionary("properties");
        if (id is >= 0 and < VoxPalette.Size) file.SetMaterial(id, new VoxMaterial(properties));
        else file.Remarks.Add($"material {id} has no palette index and was left out");
    }

    /// <summary>
    /// Ids share one space across the three node kinds, because links carry an id and no kind. A
    /// repeat throws and names the chunk that used the id first.
    /// </summary>
    private static void AddNode(ParseState state, VoxChunkCursor c, int offset, SceneNode node)
    {
        if (state.Nodes.TryGetValue(node.Id, out SceneNode? earlier))
            throw c.Error(offset, $"node id {node.Id} is already used by the {earlier.Kind.ChunkId()} chunk at byte {earlier.Offset}");
        state.Nodes.Add(node.Id, node);
        // The first node's place is remembered for the error about a missing root, which has no
        // chunk of its own to point at.
        if (state.FirstNodeOffset < 0)
        {
            state.FirstNodeOffset = offset;
            state.FirstNodeChunk = node.Kind.ChunkId();
        }
    }

    /// <summary>Walks the graph from node 0, composing each transform's frame 0 onto its parent's, and lists what shows.</summary>
    private static void Assemble(VoxFile result, ParseState state, string file)
    {
        // Having no nodes is valid: the method returns with a remark and adds no instances.
        if (state.Nodes.Count == 0)
        {
            result.Remarks.Add(result.Models.Count == 1
                ? "no scene graph: the one model stands at the origin"
                : $"no scene graph: the {result.Models.Count} models are read as animation frames and only the first shows");
            return;
        }
        result.HasSceneGraph = true;
        if (!state.Nodes.TryGetValue(0, out SceneNode? root))
            throw new VoxFormatException(file, state.FirstNodeOffset, $"{state.FirstNodeChunk} chunk: the scene graph has no root: no node has id 0");
        // Layers go in by indexer, so where two share an id the later one decides; Add would throw
        // on the repeat.
        var layers = new Dictionary<int, VoxLayer>();
        foreach (VoxLayer layer in result.Layers) layers[layer.Id] = layer;
        var walk = new SceneWalk(result, state.Nodes, layers, file);
        walk.Visit(root, VoxRotation.Identity, (0, 0, 0), hidden: false, name: null, depth: 0);
    }

    /// <summary>
    /// Takes exactly three whole numbers parted by spaces, so "10 -3 0" gives (10, -3, 0) and "1 2"
    /// gives false. The result stays at zero until all three have parsed.
    /// </summary>
    private static bool TryParseTranslation(string text, out (int X, int Y, int Z) translation)
    {
        translation = (0, 0, 0);
        string[] parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 3) return false;
        var v = new int[3];
        for (int i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out v[i])) return false;
        translation = (v[0], v[1], v[2]);
        return true;
    }

    /// <summary>
    /// Compares text and not a number: " 0 " matches, while "00" or a missing key does not.
    /// </summary>
    private static bool IsFrameZero(Dictionary<string, string> attributes) =>
        attributes.TryGetValue("_f", out string? frame) && frame.Trim() == "0";

    /// <summary>
    /// An empty name counts as none, so that the ?? in the walk can fall back to the group's own
    /// name.
    /// </summary>
    private static string? Name(Dictionary<string, string> attributes) =>
        attributes.TryGetValue("_name", out string? name) && name.Length > 0 ? name : null;

    private static bool IsHidden(Dictionary<string, string> attributes) =>
        attributes.TryGetValue("_hidden", out string? hidden) && hidden.Trim() == "1";

    private enum SceneNodeKind
    {
        Transform,
        Group,
        Shape,
    }

    private static string ChunkId(this SceneNodeKind kind) => kind switch
    {
        SceneNodeKind.Transform => VoxChunkIds.Transform,
        SceneNodeKind.Group => VoxChunkIds.Group,
        _ => VoxChunkIds.Shape,
    };

    /// <summary>One node chunk: for a transform its one child and frame 0's placement, for a group its children, for a shape its model.</summary>
    private sealed record SceneNode(
        SceneNodeKind Kind, int Id, int Offset, Dictionary<string, string> Attributes, int[] Links, int LinksOffset,
        int Layer, VoxRotation Rotation, (int X, int Y, int Z) Translation);

    /// <summary>
    /// Walks depth first. _path holds the ids from the root down to the current node, not all nodes
    /// seen, so a node reached through two parents is visited twice and may give two instances,
    /// while one that is its own ancestor throws.
    /// </summary>
    private sealed class SceneWalk(VoxFile result, Dictionary<int, SceneNode> nodes, Dictionary<int, VoxLayer> layers, string file)
    {
        private readonly HashSet<int> _path = new();

        /// <summary>
        /// The rotation and translation are the placement gathered from the ancestors, hidden is
        /// what they pass down, and name comes from the transform directly above.
        /// </summary>
        public void Visit(SceneNode node, VoxRotation rotation, (int X, int Y, int Z) translation, bool hidden, string? name, int depth)
        {
            // The depth limit also bounds the recursion, so a very long chain ends in a format
            // error before it can exhaust the stack.
            if (depth > MaxSceneDepth || !_path.Add(node.Id))
                throw Error(node.Offset, node.Kind, $"node {node.Id} contains itself: the scene graph loops");
            // Hiding can only be switched on along the way down; a node cannot show itself again
            // below a hidden one.
            hidden |= IsHidden(node.Attributes);
            switch (node.Kind)
            {
                case SceneNodeKind.Transform:
                    // A layer id without a layer chunk leaves the flag as it was.
                    if (layers.TryGetValue(node.Layer, out VoxLayer? layer) && layer.Hidden) hidden = true;
                    (int x, int y, int z) = rotation.Apply(node.Translation.X, node.Translation.Y, node.Translation.Z);
                    SceneNode child = Link(node, node.Links[0]);
                    string? own = Name(node.Attributes);
                    // The transform's name wins over the group's. The child's own hidden flag is
                    // checked here because its visit, which would add it, comes later; hidden
                    // groups are listed too.
                    if (child.Kind == SceneNodeKind.Group && (own ?? Name(child.Attributes)) is { } groupName)
                        result.Groups.Add(new VoxGroup(groupName, hidden || IsHidden(child.Attributes)));
                    // The node's offset is turned by the parent's rotation before it is added, as
                    // it is given in the parent's axes. With a parent at (10, 0, 0) and rotation
                    // byte 17, which maps (x, y, z) to (-y, x, z), a child offset of (5, 0, 0)
                    // becomes (0, 5, 0) and lands at (10, 5, 0).
                    Visit(child, rotation * node.Rotation, (translation.X + x, translation.Y + y, translation.Z + z), hidden, own, depth + 1);
                    break;
                case SceneNodeKind.Group:
                    // Null is passed because a transform's name belongs to its direct child and
                    // must not reach the shapes inside a group.
                    foreach (int id in node.Links) Visit(Link(node, id), rotation, translation, hidden, null, depth + 1);
                    break;
                default:
                    if (node.Links.Length == 0)
                        throw Error(node.Offset, node.Kind, $"shape node {node.Id} names no model");
                    int model = node.Links[0];
                    // This waits until the walk because a shape chunk may come before the models
                    // it names, so the count is final only now.
                    if (model < 0 || model >= result.Models.Count)
                        throw Error(node.LinksOffset, node.Kind, $"shape node {node.Id} names model {model}, but the file holds {result.Models.Count} model(s)");
                    // Hidden branches are walked to the end like visible ones, so faults in them
                    // still throw; only the listing is skipped.
                    if (!hidden) result.Instances.Add(new VoxInstance(model, rotation, translation.X, translation.Y, translation.Z, name));
                    break;
            }
            // Leaving the path lets a sibling branch use this node again without being taken for a
            // loop.
            _path.Remove(node.Id);
        }

        private SceneNode Link(SceneNode from, int id)
        {
            if (nodes.TryGetValue(id, out SceneNode? node)) return node;
            throw Error(from.LinksOffset, from.Kind, $"node {from.Id} links to node {id}, which the file does not hold");
        }

        private VoxFormatException Error(int offset, SceneNodeKind kind, string detail) => new(file, offset, $"{kind.ChunkId()} chunk: {detail}");
    }
}
