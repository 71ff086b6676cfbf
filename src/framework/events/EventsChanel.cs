using System.Collections;
using Engine;

namespace Dovrin.Framework;

/// <summary>
/// A request over two event assets: a one-shot listener goes on the response event before the
/// request is dispatched, so an answer given during the dispatch is not missed. Nothing times out;
/// one response dispatch answers every request pending on it.
/// </summary>
[Serializable]
public abstract class EventsChanel<TRequest, TResponse> where TRequest : EventSO where TResponse : EventSO
{
    [Authored] protected TRequest? _requestEvent;
    [Authored] protected TResponse? _responseEvent;

    public void Request(Action? continueWith)
    {
        if (!ChannelCheck.Ready(_requestEvent, _responseEvent)) return;
        var pending = new PendingRequest(_responseEvent, continueWith);
        pending.Send(_requestEvent);
    }

    public IEnumerator RequestAsync(Action? continueWith)
    {
        if (!ChannelCheck.Ready(_requestEvent, _responseEvent)) yield break;
        var pending = new PendingRequest(_responseEvent, continueWith);
        pending.Send(_requestEvent);
        do yield return null;
        while (!pending.Completed);
    }
}

/// <summary>A request answered by a typed response whose payload becomes Result.</summary>
[Serializable]
public abstract class EventsChanel<TResult, TRequest, TResponse> where TRequest : EventSO where TResponse : EventSO<TResult>
{
    [Authored] protected TRequest? _requestEvent;
    [Authored] protected TResponse? _responseEvent;

    public TResult Result { get; private set; } = default!;

    /// <summary>Result holds an answer given during the dispatch, else the default; later answers reach only continueWith.</summary>
    public void Request(Action<TResult>? continueWith)
    {
        if (!ChannelCheck.Ready(_requestEvent, _responseEvent)) return;
        var pending = new PendingRequest<TResult>(_responseEvent, continueWith);
        pending.Send(_requestEvent);
        Result = pending.Result;
    }

    public IEnumerator RequestAsync(Action<TResult>? continueWith)
    {
        if (!ChannelCheck.Ready(_requestEvent, _responseEvent)) yield break;
        var pending = new PendingRequest<TResult>(_responseEvent, continueWith);
        pending.Send(_requestEvent);
        do yield return null;
        while (!pending.Completed);
        Result = pending.Result;
    }
}

/// <summary>A request with a payload, answered by a typed response; read Result once the routine ends.</summary>
[Serializable]
public abstract class EventsChanel<TData, TResult, TRequest, TResponse> where TRequest : EventSO<TData> where TResponse : EventSO<TResult>
{
    [Authored] protected TData _data;
    [Authored] protected TRequest? _requestEvent;
    [Authored] protected TResponse? _responseEvent;

    public TResult Result { get; private set; } = default!;

    public IEnumerator Request() => Request(_data);

    public IEnumerator Request(TData requestData)
    {
        if (!ChannelCheck.Ready(_requestEvent, _responseEvent)) yield break;
        var pending = new PendingRequest<TResult>(_responseEvent, null);
        pending.Send(_requestEvent, requestData);
        do yield return null;
        while (!pending.Completed);
        Result = pending.Result;
    }
}

/// <summary>The interstitial flow's channel: a text request dispatched without payload, a plain response.</summary>
[Serializable]
public sealed class StringEventChanel : EventsChanel<StringEventSO, GameEventSO>;

static class ChannelCheck
{
    public static bool Ready([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EventSO? request,
        [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EventSO? response)
    {
        if (request.IsAlive() && response.IsAlive()) return true;
        Log.Warning($"a request channel is missing its {(request.IsAlive() ? "response" : "request")} event; nothing is requested");
        return false;
    }
}

/// <summary>One request's one-shot listener; a failing request dispatch takes it off again.</summary>
abstract class Pending
{
    public bool Completed { get; protected set; }

    public abstract void Cancel();

    public void Send(EventSO request)
    {
        try { request.Dispatch(); }
        catch
        {
            Cancel();
            throw;
        }
    }

    public void Send<TData>(EventSO<TData> request, TData data)
    {
        try { request.Dispatch(data); }
        catch
        {
            Cancel();
            throw;
        }
    }
}

sealed class PendingRequest : Pending
{
    readonly EventSO _response;
    readonly Action? _continueWith;

    public PendingRequest(EventSO response, Action? continueWith)
    {
        _response = response;
        _continueWith = continueWith;
        response.Subscribe(OnResponse);
    }

    public override void Cancel() => _response.Unsubscribe(OnResponse);

    void OnResponse()
    {
        _response.Unsubscribe(OnResponse);
        Completed = true;
        _continueWith?.Invoke();
    }
}

sealed class PendingRequest<TResult> : Pending
{
    readonly EventSO<TResult> _response;
    readonly Action<TResult>? _continueWith;

    public TResult Result { get; private set; } = default!;

    public PendingRequest(EventSO<TResult> response, Action<TResult>? continueWith)
    {
        _response = response;
        _continueWith = continueWith;
        response.Subscribe(OnResponse);
    }

    public override void Cancel() => _response.Unsubscribe(OnResponse);

    void OnResponse(TResult result)
    {
        _response.Unsubscribe(OnResponse);
        Completed = true;
        Result = result;
        _continueWith?.Invoke(result);
    }
}
