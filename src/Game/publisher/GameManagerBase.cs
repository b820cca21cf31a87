// What the publisher layer's global object can do beyond holding the player record: ask whether an
// address answers, as a frame routine on the object.
using System.Collections;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.Services;

namespace Stuntfall.Game.publisher;

public abstract class GameManagerBase : Behaviour
{
    /// <summary>
    /// A routine that GETs <paramref name="uri"/> with the publisher time-out and calls
    /// <paramref name="action"/> with true on success, false on any failure. It never throws.
    /// </summary>
    public IEnumerator CheckInternetConnect(string uri, Action<bool> action)
    {
        var request = WebRequests.GetAsync(uri, Constant.TIME_OUT);
        yield return new WaitUntil(() => request.IsCompleted);
        bool connected = false;
        if (request.IsCompletedSuccessfully)
        {
            var response = request.Result;
            switch (response.ErrorKind)
            {
                case WebErrorKind.None: connected = true; break;
                case WebErrorKind.Protocol: Log.Info("HTTP Error: " + response.Error); break;
                case WebErrorKind.DataProcessing: Log.Info("Error: " + response.Error); break;
            }
        }
        action?.Invoke(connected);
    }
}
