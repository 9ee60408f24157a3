/*
 * Holds the identity that QuilpImpl prints in its lines, with blank names treated as missing.
 */
namespace Vornic.Logging;

/// <summary>Who is logging: printed as "Organization.Display" between separators.</summary>
public readonly struct QuilpInformation
{
    public QuilpInformation(string? organizationName, string? displayName, string? documentationLink = null)
    {
        OrganizationName = organizationName;
        DisplayName = displayName;
        DocumentationLink = documentationLink;
    }

    public string? OrganizationName { get; }

    public string? DisplayName { get; }

    public string? DocumentationLink { get; }

    /// <summary>
    /// Must agree with ToString: true exactly when that returns an empty string, which lets
    /// QuilpImpl leave out the separator. A default struct is empty, and a documentation link alone
    /// does not change that.
    /// </summary>
    public bool IsEmpty => string.IsNullOrWhiteSpace(DisplayName) && string.IsNullOrWhiteSpace(OrganizationName);

    public override string ToString()
    {
        var noOrganization = string.IsNullOrWhiteSpace(OrganizationName);
        var noDisplay = string.IsNullOrWhiteSpace(DisplayName);
        if (noOrganization && noDisplay)
        {
            return string.Empty;
        }

        if (noDisplay)
        {
            return OrganizationName!;
        }

        if (noOrganization)
        {
            return DisplayName!;
        }

        // Reached when both names have text: "Vornic" and "Shop" give "Vornic.Shop".
        return OrganizationName + "." + DisplayName;
    }
}
