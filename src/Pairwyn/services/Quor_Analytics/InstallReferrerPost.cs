using Pairwyn.Engine;

namespace Pairwyn.Services.Quor_Analytics;

/// <summary>Sends the install-referrer form to the makers' logging endpoint; the answer is only logged.</summary>
public interface IInstallReferrerPost
{
    void Post(Uri endpoint, IReadOnlyList<KeyValuePair<string, string>> form);
}

/// <summary>A form-encoded HTTPS (or HTTP) POST on a worker thread, with the platform's certificate checks.</summary>
public sealed class HttpInstallReferrerPost : IInstallReferrerPost
{
    private const string Tag = "AnalyticManager";
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(15) };

    public static IInstallReferrerPost Current
    {
        get => Platform.Current.Single<IInstallReferrerPost>(() => new HttpInstallReferrerPost());
        set => Platform.Current.SetSingle(value);
    }

    public void Post(Uri endpoint, IReadOnlyList<KeyValuePair<string, string>> form)
    {
        var log = Platform.Current.Log;
        _ = Task.Run(async () =>
        {
            try
            {
                using var content = new FormUrlEncodedContent(form);
                using var answer = await Http.PostAsync(endpoint, content).ConfigureAwait(false);
                log.Debug(Tag, "install referrer posted: " + (int)answer.StatusCode);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                log.Warn(Tag, "install referrer not posted: " + e.Message);
            }
        });
    }
}
