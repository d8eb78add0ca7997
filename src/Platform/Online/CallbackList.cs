using System.Collections.Concurrent;

namespace ReelWords.Platform.Online;

/// <summary>Zero or more actions run in the order they were added when the list is invoked.</summary>
public sealed class CallbackList
{
    readonly List<Action> actions = new();

    public CallbackList() { }
    public CallbackList(Action action) => actions.Add(action);

    public int Count => actions.Count;

    public CallbackList Add(Action action)
    {
        actions.Add(action);
        return this;
    }

    public void Invoke()
    {
        for (int i = 0; i < actions.Count; i++) actions[i]();
    }
}
