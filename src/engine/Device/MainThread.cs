/*
 * Defers work to a later point of the game loop by two routes that share no state. Posted actions
 * wait in a concurrent queue until Drain runs them in order; an asset request becomes a routine
 * that waits for the frame counter to pass its value at the call, then looks the key up in the
 * context captured there.
 */
using System.Collections.Concurrent;

namespace Engine;

/// <summary>Work posted from other threads, run on the main thread at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    internal void Drain()
    {
        // Actions posted during the drain run in this same pass, so one that reposts itself keeps
        // the loop going.
        while (_queue.TryDequeue(out var a))
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "main-thread call"); }
        }
    }
}

/// <summary>Loads assets and templates by name, completing on a later frame.</summary>
public static class AssetLoader
{
    public sealed class Operation<T> : AsyncOperation where T : class
    {
        public T? Result { get; internal set; }
        internal void Finish() => Complete();
    }

    public static Operation<T> LoadAsync<T>(string key, Action<T?>? callback = null) where T : class
    {
        var ctx = EngineContext.Current;
        var op = new Operation<T>();
        var frame = ctx.Time.frameCount;
        IEnumerator<object?> Wait()
        {
            while (ctx.Time.frameCount <= frame) yield return null;
            op.Result = Resolve<T>(ctx, key);
            if (op.Result is null) Log.Warning($"nothing to load under '{key}'");
            // A failed lookup completes too, with a null Result; completion precedes the callback.
            op.Finish();
            callback?.Invoke(op.Result);
        }
        ctx.Routines.Start(Wait());
        return op;
    }

    static T? Resolve<T>(EngineContext ctx, string key) where T : class
    {
        // An asset of another type doesn't end the search: the templates are tried under the same
        // key.
        if (ctx.Assets.Find(key) is T asset) return asset;
        if (ctx.TryService<Content.ContentLoader>(out var loader) && loader.Templates.TryGetValue(key, out var proto))
        {
            if (proto is T o) return o;
            return proto.GetComponent<T>();
        }
        return null;
    }
}
