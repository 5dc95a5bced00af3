namespace LiarsDice.Desktop.Tests;

/// <summary>A test that starts an X server of its own: skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (!XServer.Available) Skip = "No Xvfb or xauth on this machine (apt-get install xvfb xauth, as .ci/run does).";
    }
}
