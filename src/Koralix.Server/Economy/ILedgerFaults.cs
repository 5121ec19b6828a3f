namespace Koralix.Server.Economy;

/// <summary>
/// Where a test makes the ledger's commits fail as a database fault would (<see cref="ServerOptions.LedgerFaults"/>;
/// none in service). Each try of a batch calls <see cref="BeforeCommit"/> once its statements have
/// run and <see cref="AfterCommit"/> once its commit has returned; an exception from either is the
/// try's failure: before, a database that went away (nothing committed); after, an answer to the
/// commit that never came back (committed, but the writer cannot know).
/// </summary>
internal interface ILedgerFaults
{
    void BeforeCommit();

    void AfterCommit();
}
