/*
 * Keeps running totals of accepted reports in memory. Record updates the per-creative count, the
 * last report and the total under one lock, and the readers take the same lock, so each single
 * read sees a finished update. Two reads in a row are separate, and a report may land between
 * them.
 */
namespace Kerbside.Services;

public enum HouseAdAction
{
    Impression,
    Click,
}

/// <summary>One accepted statistics report, with the header values it arrived with.</summary>
public sealed record HouseAdReport(string PublisherId, string DeviceId, HouseAdAction Action, string ProCode, string AppPackage);

/// <summary>Impression and click counts per creative code; safe to read while requests arrive.</summary>
public sealed class HouseAdStatistics
{
    private readonly Lock gate = new();
    private readonly Dictionary<(string ProCode, HouseAdAction Action), int> counts = [];
    private HouseAdReport? lastReport;
    private int totalReports;

    public HouseAdReport? LastReport
    {
        get
        {
            lock (gate)
            {
                return lastReport;
            }
        }
    }

    public int TotalReports
    {
        get
        {
            lock (gate)
            {
                return totalReports;
            }
        }
    }

    public int CountOf(string proCode, HouseAdAction action)
    {
        lock (gate)
        {
            return counts.GetValueOrDefault((proCode, action));
        }
    }

    internal void Record(HouseAdReport report)
    {
        lock (gate)
        {
            var key = (report.ProCode, report.Action);
            // A pair not seen before counts as 0, so its first report stores 1; an impression and
            // a click for one code keep separate entries.
            counts[key] = counts.GetValueOrDefault(key) + 1;
            lastReport = report;
            totalReports++;
        }
    }
}
