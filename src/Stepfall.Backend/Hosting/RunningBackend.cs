using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Hosting;
using Stepfall.Backend.Batch;
using Stepfall.Backend.Documents;
using Stepfall.Backend.Storage;

namespace Stepfall.Backend.Hosting;

/// <summary>A started back end: where it listens and its store. Disposing it stops the server and closes the store.</summary>
public sealed class RunningBackend : IAsyncDisposable
{
    private readonly WebApplication m_app;
    private bool m_disposed;

    internal RunningBackend(WebApplication app, IEventStore store, Uri address)
    {
        m_app = app;
        Store = store;
        Address = address;
    }

    /// <summary>The bound base address, e.g. http://127.0.0.1:41234/ (the real port when 0 was asked for).</summary>
    public Uri Address { get; }

    public IEventStore Store { get; }

    /// <summary>The address the game's back-end client posts its batches to.</summary>
    public Uri BatchAddress => new(Address, BatchEndpoint.PATH);

    /// <summary>The remote-configuration document ("gameParameters", "adsParameters").</summary>
    public Uri RemoteConfigAddress => new(Address, BackendHost.REMOTE_CONFIG_PATH);

    /// <summary>The cross-promotion document.</summary>
    public Uri CrossPromotionAddress => new(Address, BackendHost.CROSS_PROMOTION_PATH);

    /// <summary>The address of a banner image kept in the data folder's banner folder.</summary>
    public Uri BannerAddress(string fileName) => new(Address, "/" + BannerImages.FOLDER + "/" + Uri.EscapeDataString(fileName));

    /// <summary>Runs until the process is asked to stop (Ctrl+C, SIGTERM).</summary>
    public Task WaitForShutdownAsync() => m_app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        if (m_disposed)
        {
            return;
        }

        m_disposed = true;
        await m_app.StopAsync();
        await m_app.DisposeAsync();
        await Store.DisposeAsync();
    }
}
