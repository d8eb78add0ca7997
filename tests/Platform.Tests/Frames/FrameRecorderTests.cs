/*
 * Plays the part of the desktop host for a FrameRecorder and checks where it charges each frame's
 * bytes and time. The nested Window owns an Engine and makes the recorder's calls in the host's
 * order, spending memory or time at a chosen point between two of them. A test sets Window's
 * fields between frames, runs some frames, and reads recorder.Stats. A frame's record is made when
 * the next frame begins or at End, so tests that need the last frame call End first.
 */
using ReelWords.Platform.Hosting;

namespace ReelWords.Platform.Tests.Frames;

/// <summary>The window's frame figures: each frame's bytes and time go to the part they were spent in, only measured frames count.</summary>
public class FrameRecorderTests
{
    /// <summary>
    /// Storing the array in a static field makes it reachable from outside the method, so the JIT
    /// cannot drop the allocation or move it to the stack.
    /// </summary>
    static object? sink;

    // 24 bytes of array header and 1000 of data: 1024 bytes on the heap.
    const int Chunk = 1000, ChunkBytes = 1024;

    sealed class Window(FrameRecorder recorder)
    {
        /// <summary>
        /// The log is a RecordingLog so that a test can cast Engine.Log back and read its lines.
        /// </summary>
        public readonly Engine Engine = new(new RecordingLog());
        public FramePart? AllocateIn;
        public int SleepInUpdateMs;
        public string? Note;

        /// <summary>
        /// AllocateIn starts as null, which equals no part, so a frame allocates nothing here until
        /// a test picks one.
        /// </summary>
        void Spend(FramePart part)
        {
            if (AllocateIn == part) sink = new byte[Chunk];
        }

        /// <summary>One frame in the order the desktop host marks it.</summary>
        public void Frame()
        {
            // Closes the previous frame's record too, so what was spent after Presented in the
            // last call still belongs to that earlier frame.
            recorder.BeginFrame(Engine);
            Spend(FramePart.Input);
            // A mark charges what was spent since the one before it, so each Spend must come
            // before the mark of its part.
            recorder.Mark(FramePart.Input);
            recorder.BeforeUpdate(Engine);
            Spend(FramePart.Update);
            if (SleepInUpdateMs > 0) Thread.Sleep(SleepInUpdateMs);
            if (Note != null) Engine.Marks.Note(Note);
            // Ends the Update part by itself, which is why no Mark(FramePart.Update) follows; the
            // Loop mark after it takes the rest.
            recorder.AfterUpdate(Engine);
            recorder.Mark(FramePart.Loop);
            Spend(FramePart.Draw);
            recorder.Mark(FramePart.Draw);
            Spend(FramePart.Clear);
            recorder.Mark(FramePart.Clear);
            recorder.Drawn(2, 40, 0, 0);
            recorder.FrameDrawn();
            recorder.Mark(FramePart.Loop);
            Spend(FramePart.Present);
            // Ends the Present part in the same way, so bytes spent below it count as Loop.
            recorder.Presented(Engine.Log);
            Spend(FramePart.Loop);
        }
    }

    /// <summary>
    /// Loop is the default arm, so a part added to the enum without an arm here would be read as
    /// LoopBytes.
    /// </summary>
    static long PartBytes(FrameStats s, FramePart part) => part switch
    {
        FramePart.Input => s.InputBytes,
        FramePart.Update => s.UpdateBytes,
        FramePart.Draw => s.DrawBytes,
        FramePart.Clear => s.ClearBytes,
        FramePart.Present => s.PresentBytes,
        _ => s.LoopBytes,
    };

    public static TheoryData<FramePart> AllParts => new() { FramePart.Input, FramePart.Update, FramePart.Draw, FramePart.Clear, FramePart.Present, FramePart.Loop };

    [Theory]
    [MemberData(nameof(AllParts))]
    public void BytesGoToThePartTheyWereAllocatedIn_OverTheMeasuredFramesOnly(FramePart part)
    {
        var recorder = new FrameRecorder(new FrameRecorderOptions { MeasureFromFrame = 5, MeasureFrames = 4 });
        var w = new Window(recorder);
        // Frames 0-4 warm up (first uses) and are not measured; 5-8 are; 9-11 are past the window.
        for (int i = 0; i < 5; i++) w.Frame();
        // Frames 5 to 11 allocate, but the window closes after frame 8, so the expected total is 4
        // * 1024 = 4096 bytes.
        w.AllocateIn = part;
        for (int i = 0; i < 7; i++) w.Frame();
        recorder.End(w.Engine);

        var s = recorder.Stats;
        Assert.Equal(4, s.Frames);
        Assert.Equal(12, recorder.FramesDrawn);
        // The other parts must be exactly 0, so an allocation by the recorder itself in a measured
        // frame would fail this too.
        foreach (var other in Enum.GetValues<FramePart>())
            Assert.Equal(other == part ? 4 * ChunkBytes : 0, PartBytes(s, other));
        Assert.Equal(4 * ChunkBytes, s.AllocatedBytes);
        Assert.Equal(4, s.AllocatingFrames);
        Assert.Equal(new long[] { 5, 6, 7, 8 }, s.First().Select(f => f.Frame));
        Assert.All(s.First(), f => Assert.Equal(ChunkBytes, f.Bytes));
        Assert.Equal((2, 40), (recorder.LastTextureSwitches, recorder.LastQuadCount));
    }

    [Fact]
    public void TheLastFrameCountsAtTheEnd_AndQuietFramesCountNone()
    {
        var recorder = new FrameRecorder(new FrameRecorderOptions { MeasureFromFrame = 3 });
        var w = new Window(recorder);
        for (int i = 0; i < 20; i++) w.Frame();
        w.AllocateIn = FramePart.Update;
        w.Frame();
        // Still in progress: its record is made when the next frame starts, or at the end. (Asserting here would
        // allocate inside it.)
        var (frames, allocating) = (recorder.Stats.Frames, recorder.Stats.AllocatingFrames);
        recorder.End(w.Engine);
        // A second End must not record the same frame again: the count stays at 18, which is
        // frames 3 to 20.
        recorder.End(w.Engine);
        Assert.Equal((17L, 0L), (frames, allocating));
        Assert.Equal(18, recorder.Stats.Frames);
        Assert.Equal(1, recorder.Stats.AllocatingFrames);
        Assert.Equal(ChunkBytes, recorder.Stats.AllocatedBytes);
    }

    [Fact]
    public void AFrameRecord_SaysWhereItsTimeWent_AndWhatWasNoted()
    {
        var recorder = new FrameRecorder(new FrameRecorderOptions { MeasureFromFrame = 2 });
        var w = new Window(recorder);
        w.Frame();
        // Noted in a frame that is not measured: not carried into the next one.
        w.Note = "early";
        w.Frame();
        w.Note = null;
        w.Frame();
        w.Note = "level opened";
        // The sleep is 25 ms and the check below asks for 24, which leaves room for timer
        // rounding.
        w.SleepInUpdateMs = 25;
        w.Frame();
        w.Note = null;
        w.SleepInUpdateMs = 0;
        w.Frame();
        recorder.End(w.Engine);

        var frames = recorder.Stats.First();
        Assert.Equal(new long[] { 2, 3, 4 }, frames.Select(f => f.Frame));
        // Index 1 is frame 3, because measuring starts at frame 2.
        var slow = frames[1];
        Assert.True(slow.UpdateMs >= 24, $"update {slow.UpdateMs} ms");
        Assert.True(slow.DrawMs < slow.UpdateMs);
        // The interval also covers input, clear and loop time, so it may exceed this sum; 1e-6
        // absorbs floating-point rounding.
        Assert.True(slow.IntervalMs >= slow.UpdateMs + slow.DrawMs + slow.PresentMs - 1e-6);
        Assert.Equal(FrameSteps.Name(w.Engine.SlowestStep()), slow.SlowestStep);
        Assert.Equal(("level opened", 1), (slow.Event0, slow.Events));
        Assert.Null(frames[0].Event0);
        Assert.Null(frames[2].Event0);
        Assert.Equal(new long[] { 3 }, recorder.Stats.WithEvents().Select(f => f.Frame));
    }

    [Fact]
    public void TheFirstInteractiveFrame_AndProgressMarks_AreNotedOnce()
    {
        bool ready = false;
        int levels = 0;
        var recorder = new FrameRecorder(new FrameRecorderOptions { InteractiveProbe = () => ready, Progress = () => levels, MarkEvery = 30 });
        var w = new Window(recorder);
        for (int i = 0; i < 10; i++)
        {
            // The probe turns true before the fifth frame and Observe sees it after that frame, so
            // the expected number is 5, not the zero-based 4.
            if (i == 4) ready = true;
            levels = i * 10;
            w.Frame();
            recorder.Observe(w.Engine);
        }
        Assert.True(recorder.IsInteractive);
        Assert.Equal(5, recorder.Stats.FirstInteractiveFrame);
        Assert.Single(((RecordingLog)w.Engine.Log).Lines, l => l.Message.Contains("First interactive frame: 5"));
        // 0..90 in tens: marks at 30, 60 and 90.
        Assert.Equal(new[] { 30, 60, 90 }, recorder.Stats.Marks.Select(m => m.progress));
    }
}
