namespace Qel.Rooms;

/// <summary>Drop a view's creation record and buffered calls without telling the others (its copies were destroyed locally).</summary>
public sealed record ForgetViewMessage(int ViewId) : Message { public override MessageKind Kind => MessageKind.ForgetView; }
