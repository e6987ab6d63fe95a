namespace Skyvane.PartnerService;

/// <summary>How the service answers its three requests: the real answers, or one of the odd answers a client must survive.</summary>
public enum AnswerMode
{
    /// <summary>Real answers: owner lookups, transfers into the wallet file and the configured version.</summary>
    Normal,

    /// <summary>Wallet requests are refused with a message from the service.</summary>
    Refuse,

    /// <summary>Wallet requests are refused with a null message.</summary>
    RefuseWithoutMessage,

    /// <summary>Every request gets status 500 with an HTML error page.</summary>
    HtmlErrorPage,

    /// <summary>Every request gets status 200 with an empty body.</summary>
    EmptyBody,

    /// <summary>Every request gets the JSON value null.</summary>
    JsonNull,

    /// <summary>Real answers, sent with status 500.</summary>
    ServerErrorWithValidBody,

    /// <summary>Owner lookups succeed without a user record.</summary>
    SuccessWithoutUser,

    /// <summary>Real answers with every member name in lower case.</summary>
    LowerCaseNames,

    /// <summary>Real answers, each after <see cref="PartnerServiceOptions.SlowSeconds"/>.</summary>
    Slow,

    /// <summary>The version answer is an object without a version member.</summary>
    NoVersion,
}
