/*
 * Wraps results in the ServerAnswer envelope and serializes them with the type metadata from
 * ServerJsonContext. The Ok overload is picked at compile time from the entity's type, so a new
 * entity type needs its own overload and an entry in that context.
 */
namespace StoryGame.Server.Api;

/// <summary>Writes answers with the source-generated serializers. Every answer is HTTP 200; failures live in "status".</summary>
public static class Reply
{
    /// <summary>
    /// Carries a status without an entity; the gate uses it for refusals, for example status 2
    /// during maintenance.
    /// </summary>
    public static IResult Status(int status) =>
        TypedResults.Json(new ServerAnswer<ResultEntity> { Status = status }, ServerJsonContext.Default.ServerAnswerResultEntity);

    /// <summary>
    /// The shared answer for unreadable bodies, bad ids and badly formed idempotency keys, so the
    /// client cannot tell these apart by status.
    /// </summary>
    public static IResult Malformed() => Status(AnswerStatus.FAILED);

    public static IResult Ok(ResultEntity entity) =>
        TypedResults.Json(new ServerAnswer<ResultEntity> { Status = AnswerStatus.OK, ResultEntity = entity }, ServerJsonContext.Default.ServerAnswerResultEntity);

    public static IResult Ok(PlayerResultEntity entity) =>
        TypedResults.Json(new ServerAnswer<PlayerResultEntity> { Status = AnswerStatus.OK, ResultEntity = entity }, ServerJsonContext.Default.ServerAnswerPlayerResultEntity);

    /// <summary>
    /// Unlike Ok, this leaves the status to the caller, which can send a player entity with a
    /// status other than OK.
    /// </summary>
    public static IResult Answer(ServerAnswer<PlayerResultEntity> answer) =>
        TypedResults.Json(answer, ServerJsonContext.Default.ServerAnswerPlayerResultEntity);

    public static IResult Ok(CurrencyEntity entity) =>
        TypedResults.Json(new ServerAnswer<CurrencyEntity> { Status = AnswerStatus.OK, ResultEntity = entity }, ServerJsonContext.Default.ServerAnswerCurrencyEntity);

    public static IResult Ok(TimeLeftEntity entity) =>
        TypedResults.Json(new ServerAnswer<TimeLeftEntity> { Status = AnswerStatus.OK, ResultEntity = entity }, ServerJsonContext.Default.ServerAnswerTimeLeftEntity);

    public static IResult Ok(ConsentEntity entity) =>
        TypedResults.Json(new ServerAnswer<ConsentEntity> { Status = AnswerStatus.OK, ResultEntity = entity }, ServerJsonContext.Default.ServerAnswerConsentEntity);
}
