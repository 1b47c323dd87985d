/*
 * Checks a rig in two stages and throws at the first fault, naming the key it was found under.
 * Validate looks at the rig alone: it walks the bones in list order, collecting names for the
 * parent check, then looks at the rig as a whole for required bones and overlaps. ValidateAgainst
 * compares the boxes with a model's size and must run after Validate has passed, because it
 * indexes bones, boxes and corners without checking them again.
 */
using Content.Vox;
using Engine.Content;

namespace Content.Fighters;

/// <summary>The checks behind <see cref="FighterRig.Validate"/>, reported as content errors with the file and key.</summary>
internal static class FighterRigValidator
{
    public static void Validate(FighterRig rig, string file)
    {
        if (rig.Bones is not { Count: > 0 }) throw Error(file, "Bones", "a rig needs at least one bone");
        // Maps names to indices, case-sensitively, for the bones up to the current one; this is
        // what lets CheckParent insist on parents coming first.
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        for (int i = 0; i < rig.Bones.Count; i++)
        {
            string key = $"Bones[{i}]";
            RigBone bone = rig.Bones[i] ?? throw Error(file, key, "a bone cannot be null");
            if (string.IsNullOrWhiteSpace(bone.Name)) throw Error(file, key + ".Name", "a bone needs a name");
            if (!seen.TryAdd(bone.Name, i)) throw Error(file, key + ".Name", $"bone name '{bone.Name}' is already used by Bones[{seen[bone.Name]}]");
            CheckParent(bone, i, key, seen, file);
            if (bone.Humanoid is { } humanoid)
            {
                // Finds the lowest index with this mapping, which is at most i because the bone
                // matches itself. If bones 2 and 5 share a mapping, bone 2 passes and bone 5 is
                // reported. Later entries have not been checked for null yet, hence the b?.
                int first = rig.Bones.FindIndex(b => b?.Humanoid == humanoid);
                if (first < i) throw Error(file, key + ".Humanoid", $"{humanoid} is already mapped to bone '{rig.Bones[first].Name}'");
            }
            if (!float.IsFinite(bone.Pivot.X) || !float.IsFinite(bone.Pivot.Y) || !float.IsFinite(bone.Pivot.Z))
                throw Error(file, key + ".Pivot", "the pivot must be a finite point");
            CheckBoxes(bone, key, file);
        }
        // Runs after the loop because Find reads every bone it passes and would fail on a null
        // entry.
        foreach (var required in FighterRig.RequiredHumanoidBones)
            if (rig.Find(required) is null) throw Error(file, "Bones", $"no bone is mapped to {required}, which every fighter needs");
        CheckOverlaps(rig, file);
    }

    public static void ValidateAgainst(FighterRig rig, VoxModel model, string file)
    {
        int[] size = [model.SizeX, model.SizeY, model.SizeZ];
        for (int i = 0; i < rig.Bones.Count; i++)
        {
            for (int k = 0; k < rig.Bones[i].Boxes.Count; k++)
            {
                RigBox box = rig.Bones[i].Boxes[k];
                for (int axis = 0; axis < 3; axis++)
                {
                    // Max is the last cell inside the box, so a model 8 cells wide allows up to 7.
                    // The lower side needs no test here, since Validate rejects a Min below 0 and
                    // a Max below Min.
                    if (box.Max[axis] >= size[axis])
                        throw Error(file, $"Bones[{i}].Boxes[{k}].Max",
                            $"reaches {"xyz"[axis]} = {box.Max[axis]}, outside the model's {model.SizeX}x{model.SizeY}x{model.SizeZ} cells");
                }
            }
        }
    }

    /// <summary>
    /// Accepting only parents listed earlier rules out cycles: each step to a parent lowers the
    /// index, so every chain ends at bone 0.
    /// </summary>
    private static void CheckParent(RigBone bone, int index, string key, Dictionary<string, int> earlier, string file)
    {
        if (index == 0)
        {
            if (!bone.IsRoot) throw Error(file, key + ".Parent", "the first bone is the root and has no parent");
            return;
        }
        if (bone.IsRoot) throw Error(file, key + ".Parent", $"only the first bone may be the root; '{bone.Name}' needs a parent");
        // The bone's own name is already in the map by now, so the lookup below would accept it as
        // a parent.
        if (bone.Parent == bone.Name) throw Error(file, key + ".Parent", $"bone '{bone.Name}' cannot be its own parent");
        if (!earlier.ContainsKey(bone.Parent!)) throw Error(file, key + ".Parent", $"parent '{bone.Parent}' is not a bone listed before '{bone.Name}'");
    }

    private static void CheckBoxes(RigBone bone, string key, string file)
    {
        if (bone.Boxes is null) throw Error(file, key + ".Boxes", "write [] for a bone that owns no cells");
        // An empty list passes, leaving a bone that owns no cells.
        for (int k = 0; k < bone.Boxes.Count; k++)
        {
            string boxKey = $"{key}.Boxes[{k}]";
            RigBox box = bone.Boxes[k] ?? throw Error(file, boxKey, "a box cannot be null");
            // The pattern fails for a null array as well as a wrong length, so the axis loop can
            // index 0 to 2.
            if (box.Min is not { Length: 3 }) throw Error(file, boxKey + ".Min", "expected a cell [x, y, z]");
            if (box.Max is not { Length: 3 }) throw Error(file, boxKey + ".Max", "expected a cell [x, y, z]");
            for (int axis = 0; axis < 3; axis++)
            {
                if (box.Min[axis] < 0) throw Error(file, boxKey + ".Min", $"{"xyz"[axis]} = {box.Min[axis]} is below 0");
                // Equal corners are allowed and make a box one cell thick on that axis.
                if (box.Max[axis] < box.Min[axis])
                    throw Error(file, boxKey + ".Max", $"{"xyz"[axis]} = {box.Max[axis]} is below the minimum corner's {box.Min[axis]}");
            }
        }
    }

    /// <summary>
    /// Compares each pair of different bones once, with j below i, and blames the later bone. Boxes
    /// of the same bone may overlap, as the cell's owner is the same either way. Between bones an
    /// overlap would leave FighterRig.OwnerOf, which takes the first match, depending on list
    /// order.
    /// </summary>
    private static void CheckOverlaps(FighterRig rig, string file)
    {
        for (int i = 0; i < rig.Bones.Count; i++)
            for (int k = 0; k < rig.Bones[i].Boxes.Count; k++)
                for (int j = 0; j < i; j++)
                    for (int m = 0; m < rig.Bones[j].Boxes.Count; m++)
                        if (rig.Bones[i].Boxes[k].Overlaps(rig.Bones[j].Boxes[m]))
                            throw Error(file, $"Bones[{i}].Boxes[{k}]",
                                $"overlaps box {m} of bone '{rig.Bones[j].Name}': a cell belongs to one bone only");
    }

    private static ContentException Error(string file, string key, string detail) => new(file, "", key, detail);
}
