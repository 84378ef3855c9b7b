/*
 * Builds a stage of panels, groups and small widgets, starts endless tweens and looping animators
 * on it, then measures one step of 1/60 second followed by four hit tests. Setup fills the shared
 * loop and stage and calls the measured method itself as a warm-up, so measured frames carry on
 * from that state. The result is the number of probes that hit a node.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using StoryGame.Core.Engine;
using StoryGame.Core.Time;

namespace StoryGame.Benchmarks.Engine;

/// <summary>
/// One frame of the engine in steady state: a tree of 500 nodes with 50 running tweens and 2 playing
/// animators, then hit-testing four pointer positions. Target: at most 0.5 ms and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class EngineFrameBenchmark
{
    private static readonly Vector2[] Probes = { new(100, 100), new(540, 960), new(900, 1700), new(300, 1400) };
    private GameLoop _loop = null!;
    private Stage _stage = null!;
    private int _ticks;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        GameLoop.Current = _loop;
        _stage = Stage.Current;
        var nodes = new List<Node>();
        var panels = new List<Node>();
        // Ten panels in two columns and five rows cover 1080 by 1920: panel 3 lands at x 540, y
        // 384.
        for (var p = 0; p < 10; p++)
        {
            var panel = _stage.Root.Add(new Image("panel_" + p) { Color = new ColorRgba(1, 1, 1, 0.5f) });
            panel.Place(p % 2 * 540, p / 2 * 384, 540, 384);
            panels.Add(panel);
            nodes.Add(panel);
        }
        var count = nodes.Count;
        // Each pass adds one group and up to four children, and count stays equal to nodes.Count.
        // Starting at 10, the group is number 10 and its children are 11 to 14, so 98 passes end
        // exactly at 500.
        while (count < 500)
        {
            var parent = panels[count % panels.Count];
            var group = parent.Add(new Node("group_" + count));
            group.Place(count % 7 * 60, count % 5 * 60, 200, 200);
            nodes.Add(group);
            count++;
            for (var k = 0; k < 4 && count < 500; k++, count++)
            {
                Node child = (k % 3) switch
                {
                    0 => new Button("button_" + count),
                    1 => new Text("text_" + count, "Label " + count) { FontSize = 32 },
                    _ => new Image("image_" + count),
                };
                group.Add(child);
                child.Place(k * 40, k * 30, 120, 60);
                nodes.Add(child);
            }
        }
        for (var i = 0; i < 50; i++)
        {
            // Picks indexes 10 to 451 in steps of 9, which skips the panels and stays inside the
            // 500 nodes. The endless loops keep the tweens running during the measured frames.
            var n = nodes[10 + i * 9];
            if (i % 2 == 0) n.MoveTo(n.AnchoredPosition + new Vector2(80, 40), 1.5f).SetLoops(-1, LoopType.Yoyo);
            else n.FadeTo(0.2f, 0.8f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (var a = 0; a < 2; a++)
        {
            var target = panels[a];
            var animator = new Animator(target);
            animator.SetEventHandler("tick", () => _ticks++);
            animator.AddState("idle", new AnimationClip(1f)
                .Scale(target, (0f, Vector2.One), (0.5f, new Vector2(1.05f)), (1f, Vector2.One))
                .Rotation(target, (0f, 0f), (0.5f, 3f), (1f, 0f))
                .Event(0.5f, "tick"), loop: true);
            animator.Play("idle");
        }
        // 120 frames are two seconds, longer than the 1.5-second moves and the one-second clip, so
        // looping has begun before measurement.
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _loop.RunFrame(1.0 / 60.0);
        var hits = 0;
        for (var i = 0; i < Probes.Length; i++)
            if (_stage.Events.HitTest(Probes[i]) is not null) hits++;
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => _stage.Dispose();
}
