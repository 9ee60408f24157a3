namespace Vornic.Auth;

public static class TaskExtensions
{
    /// <summary>Lets the task run on with nobody waiting; a failure, cancellation included, is a Warning line.</summary>
    public static async void Forget(this Task task)
    {
        try
        {
            await task.ConfigureAwait(false);
        }
        catch (Exception e)
        {
            AuthQuilp.Warning(e.Message);
        }
    }
}
