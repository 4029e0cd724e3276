/*
 * Pulls the cross-promotion document into remoteAppInfo and pushes that same object, as indented
 * JSON, to a separately configured address. Both start a web request as a routine on a temporary
 * Dummy component, because this class is no component and cannot run routines itself. Each routine
 * logs its outcome and finishes by destroying that host.
 */
using System.Collections;
using System.Text;
using Quorvel.Brisken.Analytics;

namespace Quorvel.Brisken.SelfAds;

/// <summary>The maker's tool to read the cross-promotion document from its address and publish it to another.</summary>
public class SelfAdInfo
{
    public RemoteGameInfo remoteAppInfo = new();

    public AccessData? selfAdGet;

    public AccessData? selfAdUpdate;

    public Dummy? dummy;

    /// <summary>
    /// Judged by the games alone, so a pulled document with an empty list still reads as not
    /// loaded.
    /// </summary>
    public bool loaded => remoteAppInfo.gameInfos.Count > 0;

    public void Pull()
    {
        if (selfAdGet is not null)
        {
            CallCoroutine(GetInfoRequest(selfAdGet));
        }
    }

    public void Push()
    {
        if (selfAdUpdate is not null)
        {
            // The JSON is built here, before the request starts, so later edits to remoteAppInfo
            // are not part of this push.
            CallCoroutine(SendInfoInfoRequest(remoteAppInfo.ToJson(indented: true), selfAdUpdate));
        }
    }

    public void CallCoroutine(IEnumerator routine)
    {
        dummy = new SceneObject("Dummy").AddComponent<Dummy>();
        dummy.StartRoutine(routine);
    }

    public IEnumerator GetInfoRequest(AccessData accessData)
    {
        var world = World.Current;
        using var request = world.Web.Get(accessData.patemi);
        // Uses the limits SelfAd sets for its own download, so a document over the size limit
        // fails here as it would in the game.
        request.MaxResponseBytes = SelfAd.MAX_DOCUMENT_BYTES;
        request.Timeout = SelfAd.DOWNLOAD_TIMEOUT;
        ConnectionManager.AddAuthentication(request, accessData);
        request.Send();
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            world.Log.Warning(ServiceLogText.Clean(request.Error, accessData.patemi));
        }
        else if (RemoteGameInfo.TryRead(request.Text, out var document, out var error))
        {
            // Replaced only after a complete read; a failed download or parse keeps the document
            // already held.
            remoteAppInfo = document;
            world.Log.Info("Pulled");
        }
        else
        {
            world.Log.Warning(ServiceLogText.Clean(error, accessData.patemi));
        }

        // Comes last because it destroys the object this routine is running on.
        DestroyHost();
    }

    public IEnumerator SendInfoInfoRequest(string info, AccessData accessData)
    {
        var world = World.Current;
        using var request = world.Web.Post(accessData.patemi, Encoding.UTF8.GetBytes(info), contentType: string.Empty);
        request.Timeout = SelfAd.DOWNLOAD_TIMEOUT;
        ConnectionManager.AddAuthentication(request, accessData);
        request.Send();
        yield return request;
        world.Log.Info(request.IsNetworkError || request.IsHttpError
            ? "Connection error: " + ServiceLogText.Clean(request.Error, accessData.patemi)
            : "Pushed");
        DestroyHost();
    }

    private void DestroyHost()
    {
        // The host is null if a routine was started without CallCoroutine, and may already have
        // been destroyed.
        if (dummy is not null && Component.IsAlive(dummy))
        {
            SceneObject.Destroy(dummy.SceneObject);
        }
    }
}
