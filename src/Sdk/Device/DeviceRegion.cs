using System.Collections.Frozen;
using Engine;

namespace Varnel.HyperCasual;

/// <summary>
/// The device country as an ISO 3166-1 two-letter code, from the three-letter code the utilities plugin gives.
/// The countries the SDK knows are one fixed table; any other code, and a plugin that answers nothing, give "US".
/// </summary>
public static class DeviceRegion
{
    public const string Fallback = "US";

    /// <summary>Three letters to two, as ISO 3166-1 has them, plus the retired "SCG" and a "TAJ" some devices report.</summary>
    public static FrozenDictionary<string, string> Table { get; } = Parse("""
        AFG AF  ALB AL  ARE AE  ARG AR  ARM AM  AUS AU  AUT AT  AZE AZ  BEL BE  BGD BD  BGR BG  BHR BH  BIH BA
        BLR BY  BLZ BZ  BOL BO  BRA BR  BRN BN  CAN CA  CHE CH  CHL CL  CHN CN  COL CO  CRI CR  CZE CZ  DEU DE
        DNK DK  DOM DO  DZA DZ  ECU EC  EGY EG  ESP ES  EST EE  ETH ET  FIN FI  FRA FR  FRO FO  GBR GB  GEO GE
        GRC GR  GRL GL  GTM GT  HKG HK  HND HN  HRV HR  HUN HU  IDN ID  IND IN  IRL IE  IRN IR  IRQ IQ  ISL IS
        ISR IL  ITA IT  JAM JM  JOR JO  JPN JP  KAZ KZ  KEN KE  KGZ KG  KHM KH  KOR KR  KWT KW  LAO LA  LBN LB
        LBY LY  LIE LI  LKA LK  LTU LT  LUX LU  LVA LV  MAC MO  MAR MA  MCO MC  MDV MV  MEX MX  MKD MK  MLT MT
        MNE ME  MNG MN  MYS MY  NGA NG  NIC NI  NLD NL  NOR NO  NPL NP  NZL NZ  OMN OM  PAK PK  PAN PA  PER PE
        PHL PH  POL PL  PRI PR  PRT PT  PRY PY  QAT QA  ROU RO  RUS RU  RWA RW  SAU SA  SEN SN  SGP SG  SLV SV
        SRB RS  SVK SK  SVN SI  SWE SE  SYR SY  THA TH  TKM TM  TTO TT  TUN TN  TUR TR  TWN TW  UKR UA  URY UY
        USA US  UZB UZ  VEN VE  VNM VN  YEM YE  ZAF ZA  ZWE ZW
        SCG CS  TAJ TJ
        """);

    /// <summary>The two-letter code of a three-letter one (any case); "US" for anything not in the table.</summary>
    public static string FromThreeLetterCode(string? code) =>
        code is not null && Table.TryGetValue(code.ToUpperInvariant(), out var twoLetters) ? twoLetters : Fallback;

    /// <summary>Asks the utilities plugin's "getISOCountry" and converts its answer.</summary>
    public static string Query(EngineRuntime runtime) => FromThreeLetterCode(DeviceUtilities.Ask<string?>(runtime, "getISOCountry", null, $"the region counts as {Fallback}"));

    private static FrozenDictionary<string, string> Parse(string rows)
    {
        var words = rows.Split((char[])[' ', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i + 1 < words.Length; i += 2)
        {
            table.Add(words[i], words[i + 1]);
        }

        return table.ToFrozenDictionary(StringComparer.Ordinal);
    }
}
