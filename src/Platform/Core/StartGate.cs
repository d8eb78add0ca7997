namespace ReelWords.Platform.Core;

/// <summary>
/// Work the first screen does not show (code warm-up, the dictionary, the window's icon) waits behind this until
/// the first frame is on screen, so it does not take the start's CPU. The window's host opens it; without a
/// host (headless runs, tests) there is no gate and such work starts at once.
/// </summary>
public sealed class StartGate
{
    readonly TaskCompletionSource opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public bool IsOpen => opened.Task.IsCompleted;

    /// <summary>Opens the gate (once; later calls do nothing): what waits behind it starts on workers.</summary>
    public void Open() => opened.TrySetResult();

    /// <summary><paramref name="work"/> on a worker once the gate opens; at once when there is no gate.</summary>
    public static Task Behind(StartGate? gate, Action work) =>
        gate == null || gate.IsOpen ? Task.Run(work) : gate.opened.Task.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <inheritdoc cref="Behind(StartGate?, Action)"/>
    public static Task<T> Behind<T>(StartGate? gate, Func<T> work) =>
        gate == null || gate.IsOpen ? Task.Run(work) : gate.opened.Task.ContinueWith(_ => work(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
}
