using LiarsDice.Platform;
using LiarsDice.Platform.Ui;

namespace LiarsDice.Tests.Fixtures;

/// <summary>Small helpers for building fixture objects and finding them again.</summary>
public static class TestObjects
{
    public static GameObject Child(Scene scene, string name, GameObject parent, bool active = true)
    {
        var go = new GameObject(scene, name, parent.transform);
        if (!active) go.SetActive(false);
        return go;
    }

    /// <summary>A button bound to <paramref name="onClick"/>, the way the layout binds one.</summary>
    public static GameObject ButtonObject(Scene scene, string name, GameObject parent, Action onClick, bool active = true)
    {
        var go = Child(scene, name, parent, active);
        go.AddComponent<Button>().onClick.AddListener(onClick);
        return go;
    }

    public static Button ButtonNamed(this GameHost host, string name) =>
        host.FindAll<Button>().First(b => b.gameObject.name == name);

    public static GameObject ObjectNamed(this GameHost host, string name) =>
        host.Engine.Scene.Objects.First(o => o.IsAlive && o.name == name);

    public static bool Shown(this GameHost host, string name) => host.ObjectNamed(name).activeInHierarchy;

    /// <summary>Presses a named button and fails the test if a player could not have pressed it.</summary>
    public static void Press(this GameHost host, string buttonName) =>
        Assert.True(host.Press(host.ButtonNamed(buttonName)), $"The button {buttonName} could not be pressed.");
}
