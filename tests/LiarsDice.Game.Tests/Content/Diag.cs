/*
 * Prints measurements of the seated characters to the test output and asserts nothing, so it fails
 * only if something throws. For each animal kind it writes one line about the resting model. It
 * then plays each animation state in a scene of its own and reports the lowest point over the
 * table, the lowest point anywhere and the largest jump of a part between two steps.
 */
using System.Numerics;
using LiarsDice.Content;
using LiarsDice.Platform;
using Xunit.Abstractions;

namespace LiarsDice.Tests.Content;

public class Diag(ITestOutputHelper o)
{
    [Fact]
    public void Dump()
    {
        foreach (var kind in Enum.GetValues<AnimalKind>())
        {
            var cs0 = new ContentScene();
            var m0 = cs0.Seat(kind, 0);
            cs0.Host.Step();
            var m = m0; var cs = cs0;
            var eyes = m.Root.GetComponentsInChildren<MeshRenderer>().Where(r => r.name.StartsWith("Eye")).ToList();
            o.WriteLine($"{kind}: renderers {m.Root.GetComponentsInChildren<MeshRenderer>().Count} body {m.BodyRenderers.Length} eyeY {eyes[0].transform.position.Y:F3} head {m.Head.position}");
            foreach (var st in m0.Animator.States.Keys)
            {
                // A new scene per state keeps one state's pose out of the next, and the idle
                // lead-in makes the state start from a moving idle.
                cs = new ContentScene(); m = cs.Seat(kind, 0); m.Animator.Play("idle"); cs.Host.Advance(1.3f);
                m.Animator.Play(st);
                // 9 is a start value above the heights expected here; if no part qualifies, the
                // line prints 9.000 and an empty name.
                float worst = 9; string who = ""; float wt = 0;
                float floor = 9; string fwho = "";
                float maxStep = 0; string swho = ""; float st2 = 0;
                var prev = new Dictionary<MeshRenderer, Vector3>();
                for (int f = 0; f < 60 * 5; f++)
                {
                    cs.Host.Step();
                    foreach (var r in m.Root.GetComponentsInChildren<MeshRenderer>(false))
                    {
                        if (!r.gameObject.activeInHierarchy) continue;
                        var b = ShapeBounds.Of(r);
                        if (ContentScene.OverTable(b.Centre) && b.Max.Y > TableLayout.TableTopY - 0.04f && b.Min.Y < worst) { worst = b.Min.Y; who = r.name; wt = m.Animator.StateTime; }
                        if (st == "death" && f == 299 && ContentScene.OverTable(b.Centre) && b.Max.Y > TableLayout.TableTopY - 0.04f && b.Min.Y < 0.79f) o.WriteLine($"     dead {r.name} {b.Min.Y:F3}");
                        if (b.Min.Y < floor) { floor = b.Min.Y; fwho = r.name; }
                        var c = r.transform.position;
                        // The first sighting of a renderer only stores its position, so a step
                        // needs two sightings.
                        if (prev.TryGetValue(r, out var pc) && (c - pc).Length() > maxStep) { maxStep = (c - pc).Length(); swho = r.name; st2 = m.Animator.StateTime; }
                        prev[r] = c;
                    }
                }
                o.WriteLine($"  {st}: table min {worst:F3} {who}@{wt:F2} floor {floor:F3} {fwho} maxstep {maxStep:F3} {swho}@{st2:F2} now {m.Animator.CurrentStateName}");
            }
        }
    }
}
