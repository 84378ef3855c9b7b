using System.Text.Json.Nodes;
using StoryGame.Core.Json;

namespace StoryGame.Core.Network;

/// <summary>Which part of an answer goes back to the caller with the result.</summary>
public enum AnswerDocument
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>The whole "result_entity".</summary>
    Entity,

    /// <summary>"result_entity"."player", the player object.</summary>
    PlayerObject,
}

/// <summary>
/// One operation's mapping of "result_entity"."result" to a <see cref="ClientResult"/> and the
/// document handed back. A code outside the rows gives <see cref="ClientResult.Failed"/>.
/// </summary>
public sealed class ResultTable
{
    private readonly Dictionary<int, (ClientResult Result, AnswerDocument Document)> _rows = new();

    public ResultTable(AnswerDocument otherwiseDocument = AnswerDocument.None) => OtherwiseDocument = otherwiseDocument;

    /// <summary>The document handed back with <see cref="ClientResult.Failed"/> for a code outside the rows.</summary>
    public AnswerDocument OtherwiseDocument { get; }

    public ResultTable Row(int code, ClientResult result, AnswerDocument document)
    {
        _rows[code] = (result, document);
        return this;
    }

    public (ClientResult Result, JsonNode? Document) Map(JsonNode? answer)
    {
        var entity = answer.Member("result_entity");
        // A missing "result" reads as 0, like every missing number.
        var code = entity.ReadInt("result");
        return _rows.TryGetValue(code, out var row)
            ? (row.Result, Pick(entity, row.Document))
            : (ClientResult.Failed, Pick(entity, OtherwiseDocument));
    }

    private static JsonNode? Pick(JsonNode? entity, AnswerDocument document) => document switch
    {
        AnswerDocument.Entity => entity,
        AnswerDocument.PlayerObject => entity.Member("player"),
        _ => null,
    };
}
