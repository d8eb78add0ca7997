/*
 * Opens the skeleton viewer scene on a headless engine, with the skeleton and animation given
 * through GameOptions, and steps it for a set time. It then checks that the asked animation is
 * playing, that its bounds reach into the camera's view, and that nothing was logged as a warning
 * or error.
 */
using ReelWords.Core;
using ReelWords.Platform;
using ReelWords.Platform.Hosting;
using ReelWords.Platform.Skeletal;
using ReelWords.Scenes;

namespace ReelWords.Game.Tests.Content;

public class SkeletonViewerTests
{
    // Seen: "--view-skeleton transition --animation play" drew nothing (its setup pose is off screen and the
    // asked animation never started).
    [Theory]
    [InlineData("transition", "play", 0.7f)]
    [InlineData("pig", "idle", 0.5f)]
    public void ViewedSkeleton_PlaysTheAskedAnimation_AndDrawsInView(string skeleton, string animation, float seconds)
    {
        var log = new RecordingLog();
        var art = new ArtLibrary(log);
        art.LoadFolder(Path.Combine(GameSetup.ContentRoot, "art"));
        var engine = GameSetup.CreateEngine(log, new GameOptions { ViewSkeleton = skeleton, Animation = animation }, new MemoryKeyValueStore(), headless: true, art: art);
        var host = new HeadlessHost(engine);
        engine.Scenes.LoadSceneImmediate(SkeletonViewerScene.Name);
        host.StepSeconds(seconds);
        // Only root objects are searched, and Single demands exactly one skeleton among them.
        var display = engine.Scenes.LoadedScenes().SelectMany(s => s.Roots).Select(r => r.GetComponent<SkeletonAnimation>()).Single(d => d != null)!;
        Assert.Equal(animation, display.AnimationState.GetCurrent(0)?.Animation.Name);
        // The track time must match the time stepped, which shows the animation started with the
        // scene; 0.7 seconds allows 0.65 to 0.75.
        Assert.InRange(display.AnimationState.GetCurrent(0)!.TrackTime, seconds - 0.05f, seconds + 0.05f);
        // What is drawn, in world units, overlaps the camera's view.
        var box = display.Instance.Bounds();
        var t = display.Transform;
        float x0 = t.Position.X + box.X * t.LocalScale.X, x1 = t.Position.X + box.XMax * t.LocalScale.X;
        // Half the view's width, taken around x = 0. Only the horizontal overlap is tested, and
        // merely touching an edge doesn't count.
        float halfWidth = engine.Camera.OrthographicSize * engine.Camera.Aspect;
        Assert.True(box.Width > 0 && x1 > -halfWidth && x0 < halfWidth, $"nothing of '{skeleton}' shows: {box}");
        Assert.Equal(0, log.Count(LogLevel.Warning) + log.Count(LogLevel.Error));
    }
}
