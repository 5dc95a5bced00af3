/*
 * Adds the parts that differ by animal kind, as primitives hung on the head, body, jaw and tail
 * transforms of a finished body. Add picks one case by look.Kind, scales most offsets from the
 * look's sizes, and returns the tail's rest angles without applying them. AnimalModels sets those
 * angles on the tail and stores them in the rig as its rest. It calls Add before collecting the
 * body renderers, so these shapes are among them, while the props built later are not.
 */
using System.Numerics;
using LiarsDice.Platform;
using static LiarsDice.Content.ModelParts;

namespace LiarsDice.Content;

/// <summary>What tells the animals apart at a glance: ears, tails and a few details.</summary>
internal static class AnimalFeatures
{
    /// <summary>Adds the kind's features and returns the tail's rest angles.</summary>
    public static Vector3 Add(Scene scene, AnimalLook look, AnimalBodyParts parts)
    {
        // Prefixing the kind keeps the names of coloured materials apart between animals; collar,
        // brass, tongue and teeth use plain names with fixed colours.
        string k = look.Kind.ToString();
        var fur = ContentMaterials.Get(scene, k + " Fur", look.Fur, 0.15f);
        var accent = ContentMaterials.Get(scene, k + " Accent", look.Accent, 0.2f);
        var head = parts.HeadCentre;
        var hs = look.HeadSize;
        var tail = parts.Tail;
        switch (look.Kind)
        {
            // The ear turn of -14 times side leans each tip outwards. The tail runs along its
            // pivot's +Z: the main shape spans -0.02 to 0.46 and the tip starts at 0.385, so they
            // overlap without a gap. The returned angles lift it by 32 degrees and swing it almost
            // square to the side.
            case AnimalKind.Fox:
            {
                // Tall pointed ears with pale insides; a bushy tail curling out beside the chair.
                foreach (int side in new[] { -1, 1 })
                    Ear(scene, head, side, new Vector3(side * hs.X * 0.27f, hs.Y * 0.3f, -0.01f), new Vector3(-6, 0, -14 * side),
                        Mesh.Cone(), fur, new Vector3(0.1f, 0.19f, 0.05f), accent, new Vector3(0.058f, 0.13f, 0.02f));
                Shape(scene, "Tail", tail, Mesh.Sphere, fur, new Vector3(0, 0, 0.22f), new Vector3(0.17f, 0.16f, 0.48f));
                Shape(scene, "Tail Tip", tail, Mesh.Sphere, accent, new Vector3(0, 0, 0.47f), new Vector3(0.13f, 0.125f, 0.17f));
                return new Vector3(-32, 98, 0);
            }
            case AnimalKind.Dog:
            {
                // Floppy dark ears, a red collar and a tongue peeking out.
                var dark = ContentMaterials.Get(scene, k + " Accent", look.Accent, 0.2f);
                foreach (int side in new[] { -1, 1 })
                {
                    // Turning by 162 degrees makes the pivot's +Y point down and 18 degrees
                    // outwards, so a shape placed along +Y hangs. These ears have no inner part
                    // and so bypass the Ear helper.
                    var ear = Pivot(scene, side < 0 ? "Ear L" : "Ear R", head, new Vector3(side * hs.X * 0.4f, hs.Y * 0.3f, -0.015f), new Vector3(0, 0, -162 * side)).transform;
                    Shape(scene, "Ear", ear, Mesh.Sphere, dark, new Vector3(0, 0.085f, 0), new Vector3(0.075f, 0.2f, 0.12f));
                }
                var collar = ContentMaterials.Get(scene, "Collar", Color.Hex("#C23A2E"), 0.5f);
                Shape(scene, "Collar", parts.Body, Mesh.Cylinder, collar, parts.Neck + new Vector3(0, -0.02f, 0.005f),
                    new Vector3(look.TorsoWidth * 0.56f, 0.04f, look.TorsoDepth * 0.66f));
                var brass = ContentMaterials.Get(scene, "Brass", Color.Hex("#C9982E"), 0.85f);
                var tagAt = parts.Neck + new Vector3(0, -0.058f, 0);
                // Finds the torso's front at the tag's height, which is first made relative to the
                // torso centre. The tag then sits 0.002 ahead of that surface, so it does not sink
                // into the chest.
                float front = AnimalBody.SurfaceZ(parts.Torso.localScale, 0, tagAt.Y - parts.Torso.localPosition.Y);
                Shape(scene, "Tag", parts.Body, Mesh.Cylinder, brass, tagAt with { Z = front + 0.002f },
                    new Vector3(0.045f, 0.008f, 0.045f), new Vector3(80, 0, 0));
                var tongue = ContentMaterials.Get(scene, "Tongue", Color.Hex("#E56F86"), 0.5f);
                var mz = look.MuzzleSize;
                // Hung on the jaw, so it moves with the mouth.
                Shape(scene, "Tongue", parts.Jaw, Mesh.Sphere, tongue, new Vector3(0.012f, -mz.Y * 0.02f, mz.Z * 0.62f), new Vector3(0.05f, 0.014f, 0.06f), new Vector3(12, 0, 0));
                Shape(scene, "Tail", tail, Mesh.Sphere, fur, new Vector3(0, 0, 0.11f), new Vector3(0.055f, 0.055f, 0.24f));
                return new Vector3(-55, 160, 0);
            }
            case AnimalKind.Bear:
            {
                // Round ears with light insides, a stubby tail.
                foreach (int side in new[] { -1, 1 })
                    Ear(scene, head, side, new Vector3(side * hs.X * 0.34f, hs.Y * 0.36f, -0.02f), new Vector3(0, 0, -22 * side),
                        Mesh.Sphere, fur, new Vector3(0.11f, 0.1f, 0.06f), accent, new Vector3(0.06f, 0.055f, 0.02f), 0.02f);
                // Spans only -0.02 to 0.06 along Z, so it needs no rest turn and the case returns
                // zero.
                Shape(scene, "Tail", tail, Mesh.Sphere, fur, new Vector3(0, 0, 0.02f), new Vector3(0.09f, 0.09f, 0.08f));
                return Vector3.Zero;
            }
            // Takes the bunny and any kind without a case of its own, matching the fallback in
            // AnimalLook.For.
            default:
            {
                // Long upright ears with pink insides, buck teeth, a cotton tail.
                foreach (int side in new[] { -1, 1 })
                    Ear(scene, head, side, new Vector3(side * 0.055f, hs.Y * 0.36f, -0.025f), new Vector3(-10, 0, -9 * side),
                        Mesh.Sphere, fur, new Vector3(0.08f, 0.36f, 0.045f), accent, new Vector3(0.045f, 0.27f, 0.02f), 0.01f);
                var teeth = ContentMaterials.Get(scene, "Teeth", Color.Hex("#FFFDF5"), 0.6f);
                var ma = look.MuzzleAt;
                var m = look.MuzzleSize;
                // Hung on the head, so the teeth stay put when the jaw moves. The offsets are 0.72
                // and 0.84 of the muzzle's radii; together they reach just outside its rounded
                // surface, so the teeth show.
                Shape(scene, "Teeth", head, Mesh.Cube, teeth, ma + new Vector3(0, -m.Y * 0.36f, m.Z * 0.42f), new Vector3(0.028f, 0.024f, 0.008f));
                Shape(scene, "Tail", tail, Mesh.Sphere, ContentMaterials.Get(scene, k + " Belly", look.Belly, 0.15f), new Vector3(0, 0, 0.02f), new Vector3(0.11f, 0.11f, 0.1f));
                return Vector3.Zero;
            }
        }
    }

    /// <summary>An ear on a pivot at its base; the shape rises along the pivot's +Y, its inside just in front.</summary>
    private static void Ear(Scene scene, Transform head, int side, Vector3 at, Vector3 euler, Mesh mesh, Material outer, Vector3 size,
        Material inner, Vector3 innerSize, float sink = 0.03f)
    {
        // The pivot is the point the ear turns about, named by side: -1 is L and 1 is R.
        var ear = Pivot(scene, side < 0 ? "Ear L" : "Ear R", head, at, euler).transform;
        // Half the height minus sink puts the lower end that far below the pivot, hiding the joint
        // in the head. The bunny's 0.36 ear with a sink of 0.01 spans -0.01 to 0.35.
        Shape(scene, "Ear", ear, mesh, outer, new Vector3(0, size.Y * 0.5f - sink, 0), size);
        // Pushed forward by 0.32 of the outer depth so it shows through the front: for the bunny
        // its face reaches 0.0244, against 0.0225 for the outer ear.
        Shape(scene, "Inner Ear", ear, mesh, inner, new Vector3(0, innerSize.Y * 0.5f - sink * 0.6f, size.Z * 0.32f), innerSize);
    }
}
