namespace CubeLane.Backend.Model;

/// <summary>
/// Order statuses: 0 submitted, 1 in review, 2 paid, 3 failed. A stored 3 stays; otherwise an order moves on with its age.
/// "auditStatus": 0 waiting, 1 approved, 2 rejected.
/// </summary>
public static class OrderStatusPolicy
{
    public const int Submitted = 0;
    public const int InReview = 1;
    public const int Paid = 2;
    public const int Failed = 3;

    public static readonly TimeSpan InReviewAfter = TimeSpan.FromMinutes(2);
    public static readonly TimeSpan PaidAfter = TimeSpan.FromMinutes(30);

    public static int StatusAt(WithdrawOrder order, DateTimeOffset now)
    {
        if (order.Status == Failed)
        {
            return Failed;
        }

        var age = now - order.CreatedAt;
        return age >= PaidAfter ? Paid : age >= InReviewAfter ? InReview : Math.Max(order.Status, Submitted);
    }

    public static int AuditStatusFor(int status) => status switch
    {
        Failed => 2,
        Paid => 1,
        _ => 0,
    };
}
