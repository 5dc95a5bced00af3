using System.Numerics;
using LiarsDice.Platform;

namespace LiarsDice.Content;

/// <summary>Colours and proportions of one animal; the shared body builder reads them.</summary>
internal sealed record AnimalLook
{
    public required AnimalKind Kind { get; init; }

    public required Color Fur { get; init; }
    public required Color Belly { get; init; }
    public required Color Muzzle { get; init; }
    public required Color Paw { get; init; }
    public required Color Nose { get; init; }
    /// <summary>Inner ears, tail tip and other small accents.</summary>
    public required Color Accent { get; init; }

    public float TorsoWidth { get; init; } = 0.38f;
    public float TorsoDepth { get; init; } = 0.32f;
    /// <summary>Diameters of the head.</summary>
    public Vector3 HeadSize { get; init; } = new(0.30f, 0.28f, 0.28f);
    /// <summary>How far the eyes sit above <see cref="TableLayout.EyeHeight"/>.</summary>
    public float EyeLift { get; init; }
    public float EyeSpacing { get; init; } = 0.065f;
    public float EyeSize { get; init; } = 0.05f;
    public float EyeUp { get; init; } = 0.035f;

    /// <summary>Muzzle centre relative to the head centre, and its diameters.</summary>
    public Vector3 MuzzleAt { get; init; } = new(0, -0.045f, 0.115f);
    public Vector3 MuzzleSize { get; init; } = new(0.16f, 0.11f, 0.13f);
    public float NoseSize { get; init; } = 0.045f;

    public float ArmWidth { get; init; } = 0.085f;
    public float LegWidth { get; init; } = 0.11f;
    public Vector3 PawSize { get; init; } = new(0.09f, 0.065f, 0.1f);
    /// <summary>Half the distance between the paws resting at the table edge.</summary>
    public float PawSpread { get; init; } = 0.17f;

    public static AnimalLook For(AnimalKind kind) => kind switch
    {
        AnimalKind.Fox => Fox,
        AnimalKind.Dog => Dog,
        AnimalKind.Bear => Bear,
        _ => Bunny,
    };

    // Slim, bright orange, white muzzle and bib, dark socks.
    public static readonly AnimalLook Fox = new()
    {
        Kind = AnimalKind.Fox,
        Fur = Color.Hex("#E8732C"),
        Belly = Color.Hex("#F6F0E6"),
        Muzzle = Color.Hex("#F6F0E6"),
        Paw = Color.Hex("#3B2A24"),
        Nose = Color.Hex("#1A1412"),
        Accent = Color.Hex("#F6F0E6"),
        TorsoWidth = 0.32f,
        TorsoDepth = 0.27f,
        HeadSize = new(0.31f, 0.25f, 0.26f),
        EyeSpacing = 0.064f,
        EyeSize = 0.046f,
        EyeUp = 0.034f,
        // A wide white lower face narrowing to a snout that juts forward.
        MuzzleAt = new(0, -0.05f, 0.12f),
        MuzzleSize = new(0.2f, 0.1f, 0.2f),
        NoseSize = 0.04f,
        ArmWidth = 0.07f,
        LegWidth = 0.09f,
        PawSize = new(0.075f, 0.055f, 0.09f),
        PawSpread = 0.15f,
    };

    // Medium build, warm brown with tan muzzle and chest, dark floppy ears.
    public static readonly AnimalLook Dog = new()
    {
        Kind = AnimalKind.Dog,
        Fur = Color.Hex("#8A6446"),
        Belly = Color.Hex("#E6CFA6"),
        Muzzle = Color.Hex("#E6CFA6"),
        Paw = Color.Hex("#E6CFA6"),
        Nose = Color.Hex("#151110"),
        Accent = Color.Hex("#4A2E1E"),
        MuzzleAt = new(0, -0.05f, 0.115f),
        MuzzleSize = new(0.17f, 0.12f, 0.15f),
        NoseSize = 0.055f,
    };

    // Broad and big, dark brown, round ears, light muzzle.
    public static readonly AnimalLook Bear = new()
    {
        Kind = AnimalKind.Bear,
        Fur = Color.Hex("#4A2E1C"),
        Belly = Color.Hex("#8E6644"),
        Muzzle = Color.Hex("#CDA77A"),
        Paw = Color.Hex("#3A2315"),
        Nose = Color.Hex("#17100C"),
        Accent = Color.Hex("#A87E58"),
        TorsoWidth = 0.52f,
        TorsoDepth = 0.42f,
        HeadSize = new(0.36f, 0.33f, 0.32f),
        EyeLift = 0.04f,
        EyeSpacing = 0.075f,
        EyeSize = 0.048f,
        EyeUp = 0.04f,
        MuzzleAt = new(0, -0.05f, 0.13f),
        MuzzleSize = new(0.17f, 0.13f, 0.13f),
        NoseSize = 0.06f,
        ArmWidth = 0.12f,
        LegWidth = 0.15f,
        PawSize = new(0.12f, 0.08f, 0.12f),
        PawSpread = 0.21f,
    };

    // Small body, big head, pale grey-white fur, pink nose and inner ears.
    public static readonly AnimalLook Bunny = new()
    {
        Kind = AnimalKind.Bunny,
        Fur = Color.Hex("#E9E6E3"),
        Belly = Color.Hex("#FFFFFF"),
        Muzzle = Color.Hex("#FFFFFF"),
        Paw = Color.Hex("#FFFFFF"),
        Nose = Color.Hex("#F27C98"),
        Accent = Color.Hex("#F4A6BA"),
        TorsoWidth = 0.29f,
        TorsoDepth = 0.25f,
        HeadSize = new(0.30f, 0.28f, 0.27f),
        EyeLift = -0.02f,
        EyeSpacing = 0.07f,
        EyeSize = 0.052f,
        EyeUp = 0.03f,
        MuzzleAt = new(0, -0.055f, 0.105f),
        MuzzleSize = new(0.13f, 0.085f, 0.09f),
        NoseSize = 0.034f,
        ArmWidth = 0.065f,
        LegWidth = 0.09f,
        PawSize = new(0.07f, 0.055f, 0.085f),
        PawSpread = 0.14f,
    };
}
