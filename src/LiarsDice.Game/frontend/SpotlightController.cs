using LiarsDice.Economy;
using LiarsDice.Platform;
using LiarsDice.Presentation;

namespace LiarsDice.Frontend;

/// <summary>The selection stage's spot light: fades up on every choice and falls on the chosen animal's layer alone.</summary>
public sealed class SpotlightController : Component
{
    public Light? spotlight;
    public float basicIntensity = 3f;
    public float AnimationTime = 0.2f;

    public void SetSpotlight(string layerName)
    {
        Log.Info("OPEN SPOT LIGHT : " + layerName);
        if (spotlight == null)
        {
            Log.Error("The spotlight controller has no light.");
            return;
        }
        Tweens.Kill(spotlight);
        // Reduced motion: the light is simply on.
        spotlight.intensity = GameSettings.ReduceMotion ? basicIntensity : 0f;
        if (!GameSettings.ReduceMotion) Tweens.Intensity(spotlight, basicIntensity, AnimationTime);
        // A character's models sit on the layer of its lower-case name ("dog" for "dawg"); any other name is looked up as it is.
        string name = CharacterKinds.FromExactName(layerName) is { } key ? CharacterKinds.Of(key)!.LowerName : layerName;
        int layer = LayerMask.NameToLayer(name);
        if (layer < 0)
        {
            Log.Warning("Layer " + name + " does not exist.");
            return;
        }
        spotlight.cullingMask = 1 << layer;
    }
}
