using System.Globalization;
using System.Text.Json;
using Farmstead.Engine;

namespace Farmstead.Game.Online;

/// <summary>
/// A place in the JSON tree database, spoken to in the common REST dialect: GET and PUT of
/// "path.json?auth=TOKEN", and a query "orderBy=\"child\"&amp;limitToFirst=N". Keys are checked so
/// that a key can never change the path or the query.
/// </summary>
public sealed class DatabaseReference : IDatabaseReference
{
    private readonly OnlineHttp _http;
    private readonly Func<string?> _token;
    private readonly string _path;
    private readonly string? _orderBy;
    private readonly int _limit;

    public DatabaseReference(OnlineHttp http, Func<string?> token) : this(http, token, "", null, 0) { }

    private DatabaseReference(OnlineHttp http, Func<string?> token, string path, string? orderBy, int limit)
    {
        _http = http;
        _token = token;
        _path = path;
        _orderBy = orderBy;
        _limit = limit;
    }

    public string Path => _path;
    public string Key => _path.Length == 0 ? "" : _path[(_path.LastIndexOf('/') + 1)..];

    public IDatabaseReference Child(string key)
    {
        if (key.Length == 0 || key.AsSpan().IndexOfAny("/.#$[]?&=%\\") >= 0) throw new ArgumentException("not a database key: " + key);
        return new DatabaseReference(_http, _token, _path.Length == 0 ? key : _path + "/" + key, null, 0);
    }

    public IDatabaseReference OrderByChild(string child) => new DatabaseReference(_http, _token, _path, child, _limit);
    public IDatabaseReference LimitToFirst(int n) => new DatabaseReference(_http, _token, _path, _orderBy, n);

    private string Url()
    {
        var url = _path + ".json?auth=" + Uri.EscapeDataString(_token() ?? "");
        if (_orderBy is not null) url += "&orderBy=" + Uri.EscapeDataString("\"" + _orderBy + "\"");
        if (_limit > 0) url += "&limitToFirst=" + _limit.ToString(CultureInfo.InvariantCulture);
        return url;
    }

    public async Task<ReadOutcome> GetValueAsync()
    {
        var r = await _http.SendAsync(HttpMethod.Get, Url()).ConfigureAwait(false);
        if (!r.Ok) return new ReadOutcome(null, null, r);
        try
        {
            using var doc = JsonDocument.Parse(string.IsNullOrEmpty(r.Body) ? "null" : r.Body);
            return new ReadOutcome(new DataSnapshot(Key, doc.RootElement.Clone()), r.ETag, r);
        }
        catch (JsonException)
        {
            r.Status = 0;
            r.Error = "the answer is not JSON";
            return new ReadOutcome(null, null, r);
        }
    }

    /// <summary>Writes a JSON text here; with an ETag only when the value is still the one read; with a key, once however often it is sent.</summary>
    public Task<OnlineResult> SetRawJsonValueAsync(string json, string? ifMatch = null, string? writeKey = null) =>
        _http.SendAsync(HttpMethod.Put, Url(), json, ifMatch, writeKey);
}
