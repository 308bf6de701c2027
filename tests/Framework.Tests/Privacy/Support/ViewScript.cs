using Orlith.Privacy;

namespace Framework.Tests.Privacy.Support;

/// <summary>What the scripted views of one class support and answer, and what they were shown.</summary>
public sealed class ViewScript
{
    private readonly List<TaskCompletionSource<ConsentViewResult>> pending = new();

    public ConsentType Supported { get; set; } = ConsentType.All;

    /// <summary>The answer given at once; null leaves the view open until <see cref="Complete"/>.</summary>
    public Func<IReadOnlyList<ConsentTypeStatus>, ConsentViewResult>? Answer { get; set; } = GrantAll;

    public int Created { get; internal set; }

    /// <summary>The status lists the views were shown with, in order.</summary>
    public List<IReadOnlyList<ConsentTypeStatus>> Shown { get; } = new();

    public static ConsentViewResult GrantAll(IReadOnlyList<ConsentTypeStatus> statuses) =>
        new(statuses.Select(s => s with { ConsentStatus = ConsentStatus.Granted }).ToArray());

    public static Func<IReadOnlyList<ConsentTypeStatus>, ConsentViewResult> Fail(string error) => _ => new ConsentViewResult(error);

    /// <summary>Completes the oldest open view.</summary>
    public void Complete(ConsentViewResult result)
    {
        var next = pending[0];
        pending.RemoveAt(0);
        next.SetResult(result);
    }

    internal Task<ConsentViewResult> Show(IReadOnlyList<ConsentTypeStatus> statuses)
    {
        Shown.Add(statuses.ToArray());
        if (Answer is not null)
        {
            return Task.FromResult(Answer(statuses));
        }

        var completion = new TaskCompletionSource<ConsentViewResult>();
        pending.Add(completion);
        return completion.Task;
    }
}
