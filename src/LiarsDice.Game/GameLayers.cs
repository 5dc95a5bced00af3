using System.Runtime.CompilerServices;
using LiarsDice.Platform;

namespace LiarsDice;

/// <summary>The game's own render layers: characters, the table, the player's things and props.</summary>
internal static class GameLayers
{
    public const int Characters = 3, Table = 6, Player = 7, Props = 8;

    /// <summary>The selection stage's animals, one layer each, so its spot light falls on the chosen one alone.</summary>
    public const int StageFox = 9, StageDog = 10, StageBear = 11, StageBunny = 12;

    // Named as the assembly loads, before any scene is built, so every NameToLayer finds them.
#pragma warning disable CA2255 // the layers are this assembly's own setting, not a library's side effect
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Define()
    {
        LayerMask.Define(Characters, "Characters");
        LayerMask.Define(Table, "Table");
        LayerMask.Define(Player, "Player");
        LayerMask.Define(Props, "Props");
        LayerMask.Define(StageFox, "fox");
        LayerMask.Define(StageDog, "dog");
        LayerMask.Define(StageBear, "bear");
        LayerMask.Define(StageBunny, "bunny");
    }
}
