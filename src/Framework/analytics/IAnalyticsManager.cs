/*
 * Lets callers report level starts, failures and completions by number.
 */
namespace WumbleClinic.Framework.Analytics;

public interface IAnalyticsManager
{
    void SendStartLevel(int levelNumber);

    void SendFailLevel(int levelNumber);

    void SendCompleteLevel(int levelNumber);
}
