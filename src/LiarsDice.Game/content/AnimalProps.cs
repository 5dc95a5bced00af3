using System.Numerics;
using LiarsDice.Platform;
using static LiarsDice.Content.ModelParts;

namespace LiarsDice.Content;

/// <summary>The things a character has at the table: dice cup, the dice under it, poison bottles.</summary>
internal static class AnimalProps
{
    public const float CupRadius = 0.066f;
    public const float CupHeight = 0.15f;
    /// <summary>The cup stands by the right paw, near the edge, leaving the middle of the table
    /// in front of the character free for its row of dice.</summary>
    public static readonly Vector3 CupSpot = new(0.3f, TableLayout.TableTopY, AnimalRig.TableEdgeZ + 0.16f);

    /// <summary>The hand bottle is shown at this scale, so it is built this much larger.</summary>
    public const float HandBottleShownScale = 0.6f;

    public static readonly Vector3 BottleSpot1 = new(-0.28f, TableLayout.TableTopY, AnimalRig.TableEdgeZ + 0.2f);
    public static readonly Vector3 BottleSpot2 = new(-0.36f, TableLayout.TableTopY, AnimalRig.TableEdgeZ + 0.15f);

    public sealed record Built(Transform CupHolder, Vector3 CupRest, GameObject Cup, GameObject Dice, GameObject PoisonBottle, GameObject Bottle1, GameObject Bottle2);

    public static Built Build(Scene scene, GameObject root, Transform grip)
    {
        int props = LayerMask.NameToLayer("Props");
        var leather = ContentMaterials.Get(scene, "Cup Leather", Color.Hex("#7A2E22"), 0.35f);
        var ivory = ContentMaterials.Get(scene, "Die Ivory", Color.Hex("#F3EEE2"), 0.6f);
        ivory.doubleSided = true;

        var cupRest = CupSpot;
        var holder = Pivot(scene, "Cup Holder", root.transform, cupRest).transform;
        holder.gameObject.layer = props;
        // The cup upside down: its wide open rim on the table, the narrower closed bottom up.
        var cup = Pivot(scene, "Cup", holder, Vector3.Zero);
        Shape(scene, "Cup Body", cup.transform, Mesh.Cone(0.78f), leather, new Vector3(0, CupHeight * 0.5f, 0),
            new Vector3(CupRadius * 2, CupHeight, CupRadius * 2));

        var dice = Pivot(scene, "Dice Under Cup", root.transform, cupRest + new Vector3(0, 0.001f, 0));
        dice.layer = props;
        var diceShape = dice.AddComponent<MeshRenderer>();
        diceShape.mesh = DiceMesh.Mesh;
        diceShape.sharedMaterial = ivory;
        dice.SetActive(false);

        var hand = Pivot(scene, "Poison Bottle", grip, Vector3.Zero);
        hand.layer = props;
        Bottle(scene, hand.transform, 1f / HandBottleShownScale, centred: true, label: true);
        hand.SetActive(false);

        var b1 = Pivot(scene, "Bottle On Table 1", root.transform, BottleSpot1, new Vector3(0, -20, 0));
        var b2 = Pivot(scene, "Bottle On Table 2", root.transform, BottleSpot2, new Vector3(0, 35, 0));
        b1.layer = props;
        b2.layer = props;
        Bottle(scene, b1.transform, 1f, centred: false, label: false);
        Bottle(scene, b2.transform, 1f, centred: false, label: false);
        return new Built(holder, cupRest, cup, dice, hand, b1, b2);
    }

    /// <summary>A small flask of green poison with a cork, 0.15 m tall at scale 1.</summary>
    private static void Bottle(Scene scene, Transform parent, float k, bool centred, bool label)
    {
        var glass = ContentMaterials.Get(scene, "Poison Glass", Color.Hex("#3DAA4A"), 0.85f, Color.Hex("#0F3A14"));
        var cork = ContentMaterials.Get(scene, "Cork", Color.Hex("#B58A5A"), 0.1f);
        float y0 = centred ? -0.075f * k : 0f;
        Shape(scene, "Flask", parent, Mesh.Cone(0.36f), glass, new Vector3(0, y0 + 0.056f * k, 0), new Vector3(0.078f, 0.112f, 0.078f) * k);
        Shape(scene, "Cork", parent, Mesh.Cylinder, cork, new Vector3(0, y0 + 0.128f * k, 0), new Vector3(0.03f, 0.044f, 0.03f) * k);
        if (label)
        {
            var bone = ContentMaterials.Get(scene, "Skull Label", Color.Hex("#F1EAD8"), 0.2f);
            Shape(scene, "Skull Label", parent, Mesh.Sphere, bone, new Vector3(0, y0 + 0.045f * k, 0.031f * k), new Vector3(0.036f, 0.034f, 0.012f) * k);
        }
    }
}
