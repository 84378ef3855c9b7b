namespace StoryGame.Core.Network;

/// <summary>How a request goes over the wire.</summary>
public enum WebRequestKind
{
    Get,
    FormPost,
    JsonPost,
}

/// <summary>The description of one request: where it goes, what it carries and who hears the result.</summary>
public sealed class WebRequest
{
    public WebRequest(string url, int requestId, WebRequestKind kind)
    {
        Url = url;
        RequestId = requestId;
        Kind = kind;
    }

    public string Url { get; }
    public int RequestId { get; }
    public WebRequestKind Kind { get; }

    /// <summary>Form fields of a form POST, in the order they are sent; null when there are none.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? RequestData { get; set; }

    /// <summary>The raw UTF-8 body of a JSON POST.</summary>
    public string? Body { get; set; }

    /// <summary>Headers, applied in the order they were added.</summary>
    public List<KeyValuePair<string, string>> RequestHeaders { get; } = new();

    /// <summary>Receives the HTTP response code (0 when no response arrived) and the text.</summary>
    public Action<long, string>? ResponseResultCallback { get; set; }

    public void AddHeader(string name, string value) => RequestHeaders.Add(new KeyValuePair<string, string>(name, value));
}
