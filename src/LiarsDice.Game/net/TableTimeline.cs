namespace LiarsDice.Net;

/// <summary>Steps a table has scheduled on its own clock, run in the order they fall due; a step can be cancelled.</summary>
public sealed class TableTimeline
{
    private readonly List<(double At, long Order, string Name, Action Step)> _steps = new();
    private long _order;

    public void At(double time, string name, Action step) => _steps.Add((time, _order++, name, step));

    public void Cancel(string name) => _steps.RemoveAll(s => s.Name == name);

    public bool Has(string name) => _steps.Exists(s => s.Name == name);

    public void Clear() => _steps.Clear();

    /// <summary>Runs every step due by <paramref name="now"/>, earliest first; a step may schedule more.</summary>
    public void Run(double now)
    {
        while (true)
        {
            int next = -1;
            for (int i = 0; i < _steps.Count; i++)
            {
                var s = _steps[i];
                if (s.At > now) continue;
                if (next < 0 || s.At < _steps[next].At || (s.At == _steps[next].At && s.Order < _steps[next].Order)) next = i;
            }
            if (next < 0) return;
            var step = _steps[next].Step;
            _steps.RemoveAt(next);
            step();
        }
    }
}
