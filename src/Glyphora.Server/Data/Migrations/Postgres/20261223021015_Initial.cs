/*
 * Creates the first PostgreSQL schema: Identity's tables, level and word results, saved progress,
 * registration codes and mailed codes. Entity Framework runs Up when the migration is applied and
 * Down when it is reverted, and records applied migrations in the database, so a later edit here
 * does not reach a database that already has it. Up creates referenced tables before the tables
 * that point at them and adds the indexes last. Down drops the referencing tables first, and all
 * stored rows go with them.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Glyphora.Server.Data.Migrations.Postgres
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Roles come before AspNetRoleClaims and AspNetUserRoles, whose foreign keys need this
            // table to exist. The text key has no database default, so an insert must bring its
            // own identifier.
            migrationBuilder.CreateTable(
                name: "AspNetRoles",
                columns: table => new
                {
                    Id = table.Column<string>(type: "text", nullable: false),
                    Name = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    NormalizedName = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    ConcurrencyStamp = table.Column<string>(type: "text", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_AspNetRoles", x => x.Id);
                });

            // Holds the Account entity: Identity's columns plus Name, which is required and has no
            // database default. LoadQuery reads "AspNetUsers", "Id" and "SecurityStamp" through
            // hand-written SQL, so renaming any of them means changing that SQL too; the compiler
            // will not notice.
            migrationBuilder.CreateTable(
                name: "AspNetUsers",
                columns: table => new
                {
                    Id = table.Column<string>(type: "text", nullable: false),
                    Name = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: false),
                    UserName = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    NormalizedUserName = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    Email = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    NormalizedEmail = table.Column<string>(type: "character varying(256)", maxLength: 256, nullable: true),
                    EmailConfirmed = table.Column<bool>(type: "boolean", nullable: false),
                    PasswordHash = table.Column<string>(type: "text", nullable: true),
                    SecurityStamp = table.Column<string>(type: "text", nullable: true),
                    ConcurrencyStamp = table.Column<string>(type: "text", nullable: true),
                    PhoneNumber = table.Column<string>(type: "text", nullable: true),
                    PhoneNumberConfirmed = table.Column<bool>(type: "boolean", nullable: false),
                    TwoFactorEnabled = table.Column<bool>(type: "boolean", nullable: false),
                    LockoutEnd = table.Column<DateTimeOffset>(type: "timestamp with time zone", nullable: true),
                    LockoutEnabled = table.Column<bool>(type: "boolean", nullable: false),
                    AccessFailedCount = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    // This identifier is also the subject of the access token and the value that a
                    // load matches against Progress.ProfileId.
                    table.PrimaryKey("PK_AspNetUsers", x => x.Id);
                });

            // ProfileId has no foreign key to AspNetUsers, so the database neither checks that the
            // account exists nor removes its results when the account is deleted. PostgreSQL's
            // timestamp with time zone keeps an instant but not the offset it came with, hence the
            // separate TransactionOffsetMinutes: a record made at 15:00 in UTC+3 is stored as
            // 12:00 UTC, which alone cannot give back the local hour.
            migrationBuilder.CreateTable(
                name: "LevelResults",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    ProfileId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    GameId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Level = table.Column<int>(type: "integer", nullable: false),
                    LanguageType = table.Column<int>(type: "integer", nullable: false),
                    GivenTime = table.Column<int>(type: "integer", nullable: false),
                    TimeSpent = table.Column<int>(type: "integer", nullable: false),
                    DeterminedTransactionsCount = table.Column<int>(type: "integer", nullable: false),
                    PerformedTransactionsCount = table.Column<int>(type: "integer", nullable: false),
                    Star = table.Column<int>(type: "integer", nullable: false),
                    Smile = table.Column<int>(type: "integer", nullable: false),
                    SuccessStatus = table.Column<bool>(type: "boolean", nullable: false),
                    Episode = table.Column<int>(type: "integer", nullable: false),
                    MistakeCount = table.Column<int>(type: "integer", nullable: false),
                    TransactionDateUtc = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    TransactionOffsetMinutes = table.Column<int>(type: "integer", nullable: false),
                    TotalSequenceCount = table.Column<int>(type: "integer", nullable: false),
                    ReceivedAtUnixMs = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // The uuid has no database default, so the identifier must be set before the
                    // insert; word results refer to it.
                    table.PrimaryKey("PK_LevelResults", x => x.Id);
                });

            // SaveData is text rather than a JSON type, so PostgreSQL returns it character for
            // character and does not check that it is valid JSON. It is required, so when the left
            // join in LoadQuery yields a null SaveData, the row is absent and the profile has
            // saved nothing for that game.
            migrationBuilder.CreateTable(
                name: "Progress",
                columns: table => new
                {
                    ProfileId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    GameId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    SaveData = table.Column<string>(type: "text", nullable: false),
                    SavedAtUnixMs = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // One record per profile and game: a second save has to update the row, as a
                    // second insert would be refused. The pair is also what LoadQuery joins on, so
                    // a load finds its record through this key's index.
                    table.PrimaryKey("PK_Progress", x => new { x.ProfileId, x.GameId });
                });

            // These codes belong to no account, as they are handed out before one is registered;
            // the table therefore has no foreign key.
            migrationBuilder.CreateTable(
                name: "RegistrationCodes",
                columns: table => new
                {
                    Code = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    ExpiresAtUnixMs = table.Column<long>(type: "bigint", nullable: false),
                    Used = table.Column<bool>(type: "boolean", nullable: false)
                },
                constraints: table =>
                {
                    // The code is its own key, so the same code cannot be stored twice, even after
                    // it was used or has expired, while its row remains.
                    table.PrimaryKey("PK_RegistrationCodes", x => x.Code);
                });

            // The database numbers the rows, but "by default" still accepts an explicit Id. Such
            // an insert does not advance the sequence, so rows copied in with their numbers can
            // collide with later generated ones.
            migrationBuilder.CreateTable(
                name: "AspNetRoleClaims",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    RoleId = table.Column<string>(type: "text", nullable: false),
                    ClaimType = table.Column<string>(type: "text", nullable: true),
                    ClaimValue = table.Column<string>(type: "text", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_AspNetRoleClaims", x => x.Id);
                    // Deleting a role deletes its claims; a claim for an unknown role is refused.
                    table.ForeignKey(
                        name: "FK_AspNetRoleClaims_AspNetRoles_RoleId",
                        column: x => x.RoleId,
                        principalTable: "AspNetRoles",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Same shape as the role claims, with a generated number as key, so one user may hold
            // several claims of the same type.
            migrationBuilder.CreateTable(
                name: "AspNetUserClaims",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    UserId = table.Column<string>(type: "text", nullable: false),
                    ClaimType = table.Column<string>(type: "text", nullable: true),
                    ClaimValue = table.Column<string>(type: "text", nullable: true)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_AspNetUserClaims", x => x.Id);
                    // Claims go with their account, so deleting a user needs no separate clean-up
                    // here.
                    table.ForeignKey(
                        name: "FK_AspNetUserClaims_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Links an account to sign-ins at external providers.
            migrationBuilder.CreateTable(
                name: "AspNetUserLogins",
                columns: table => new
                {
                    LoginProvider = table.Column<string>(type: "text", nullable: false),
                    ProviderKey = table.Column<string>(type: "text", nullable: false),
                    ProviderDisplayName = table.Column<string>(type: "text", nullable: true),
                    UserId = table.Column<string>(type: "text", nullable: false)
                },
                constraints: table =>
                {
                    // UserId is left out of the key on purpose of uniqueness: one external
                    // identity can belong to one account only, while an account may have several
                    // external identities.
                    table.PrimaryKey("PK_AspNetUserLogins", x => new { x.LoginProvider, x.ProviderKey });
                    table.ForeignKey(
                        name: "FK_AspNetUserLogins_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Join table between users and roles; it needs both tables in place, which is why it
            // follows them.
            migrationBuilder.CreateTable(
                name: "AspNetUserRoles",
                columns: table => new
                {
                    UserId = table.Column<string>(type: "text", nullable: false),
                    RoleId = table.Column<string>(type: "text", nullable: false)
                },
                constraints: table =>
                {
                    // The pair as key keeps a user from being given the same role twice.
                    table.PrimaryKey("PK_AspNetUserRoles", x => new { x.UserId, x.RoleId });
                    // Deleting a role removes its memberships and leaves the users alone.
                    table.ForeignKey(
                        name: "FK_AspNetUserRoles_AspNetRoles_RoleId",
                        column: x => x.RoleId,
                        principalTable: "AspNetRoles",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                    // Deleting a user likewise removes the memberships but not the roles.
                    table.ForeignKey(
                        name: "FK_AspNetUserRoles_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            migrationBuilder.CreateTable(
                name: "AspNetUserTokens",
                columns: table => new
                {
                    UserId = table.Column<string>(type: "text", nullable: false),
                    LoginProvider = table.Column<string>(type: "text", nullable: false),
                    Name = table.Column<string>(type: "text", nullable: false),
                    Value = table.Column<string>(type: "text", nullable: true)
                },
                constraints: table =>
                {
                    // One value per user, provider and token name, so storing a token again under
                    // the same name must replace the old value.
                    table.PrimaryKey("PK_AspNetUserTokens", x => new { x.UserId, x.LoginProvider, x.Name });
                    table.ForeignKey(
                        name: "FK_AspNetUserTokens_AspNetUsers_UserId",
                        column: x => x.UserId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // Purpose holds the number of the MailCodePurpose member: 0 for ConfirmEmail, 1 for
            // ResetPassword, 2 for DeleteAccount. CodeHash has room for exactly what CodeBook
            // writes: a SHA-256 hash is 32 bytes, and two hexadecimal digits for each make 64
            // characters.
            migrationBuilder.CreateTable(
                name: "MailCodes",
                columns: table => new
                {
                    AccountId = table.Column<string>(type: "text", nullable: false),
                    Purpose = table.Column<int>(type: "integer", nullable: false),
                    CodeHash = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    ExpiresAtUnixMs = table.Column<long>(type: "bigint", nullable: false),
                    WrongTries = table.Column<int>(type: "integer", nullable: false),
                    Used = table.Column<bool>(type: "boolean", nullable: false)
                },
                constraints: table =>
                {
                    // Allows one row per account and purpose. CodeBook.IssueAsync relies on this
                    // pair to find the row and overwrites it, which is how a new code makes the
                    // previous one useless.
                    table.PrimaryKey("PK_MailCodes", x => new { x.AccountId, x.Purpose });
                    // A code can be stored only for an existing account and disappears with it.
                    table.ForeignKey(
                        name: "FK_MailCodes_AspNetUsers_AccountId",
                        column: x => x.AccountId,
                        principalTable: "AspNetUsers",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // One row per word within a level result. IsCorrect is an integer, so the column
            // itself does not limit it to two values.
            migrationBuilder.CreateTable(
                name: "WordResults",
                columns: table => new
                {
                    Id = table.Column<Guid>(type: "uuid", nullable: false),
                    LevelResultId = table.Column<Guid>(type: "uuid", nullable: false),
                    WordId = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    IsCorrect = table.Column<int>(type: "integer", nullable: false),
                    Time = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_WordResults", x => x.Id);
                    // Word results live and die with their level result: the parent must be
                    // inserted first, and deleting it deletes them.
                    table.ForeignKey(
                        name: "FK_WordResults_LevelResults_LevelResultId",
                        column: x => x.LevelResultId,
                        principalTable: "LevelResults",
                        principalColumn: "Id",
                        onDelete: ReferentialAction.Cascade);
                });

            // PostgreSQL does not index foreign key columns by itself. Without this index,
            // deleting a role would scan the whole claims table to find the rows to cascade to.
            migrationBuilder.CreateIndex(
                name: "IX_AspNetRoleClaims_RoleId",
                table: "AspNetRoleClaims",
                column: "RoleId");

            // Role names are unique in their normalized form. The column is nullable, and
            // PostgreSQL treats nulls as distinct by default, so rows without a name do not
            // conflict.
            migrationBuilder.CreateIndex(
                name: "RoleNameIndex",
                table: "AspNetRoles",
                column: "NormalizedName",
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_AspNetUserClaims_UserId",
                table: "AspNetUserClaims",
                column: "UserId");

            // The primary key starts with LoginProvider, so it cannot serve a search by user; this
            // index does.
            migrationBuilder.CreateIndex(
                name: "IX_AspNetUserLogins_UserId",
                table: "AspNetUserLogins",
                column: "UserId");

            // Only RoleId needs an index of its own, as the primary key starts with UserId and
            // already covers searches by user.
            migrationBuilder.CreateIndex(
                name: "IX_AspNetUserRoles_RoleId",
                table: "AspNetUserRoles",
                column: "RoleId");

            // Not unique: this index speeds up finding an account by address but does not stop two
            // accounts from sharing one.
            migrationBuilder.CreateIndex(
                name: "EmailIndex",
                table: "AspNetUsers",
                column: "NormalizedEmail");

            // The database's own guard against duplicate accounts: when two registrations of one
            // name race past the application's check, the second insert fails here.
            migrationBuilder.CreateIndex(
                name: "UserNameIndex",
                table: "AspNetUsers",
                column: "NormalizedUserName",
                unique: true);

            // Serves reading or deleting the results of one profile; not unique, since a profile
            // has many results.
            migrationBuilder.CreateIndex(
                name: "IX_LevelResults_ProfileId",
                table: "LevelResults",
                column: "ProfileId");

            // Finds the words of a level result, both for queries and for the cascade when the
            // result is deleted.
            migrationBuilder.CreateIndex(
                name: "IX_WordResults_LevelResultId",
                table: "WordResults",
                column: "LevelResultId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // PostgreSQL refuses to drop a table that a foreign key still points at, so the tables
            // that refer to roles and users go first. Indexes need no step of their own, as they
            // are dropped with their tables.
            migrationBuilder.DropTable(
                name: "AspNetRoleClaims");

            migrationBuilder.DropTable(
                name: "AspNetUserClaims");

            migrationBuilder.DropTable(
                name: "AspNetUserLogins");

            migrationBuilder.DropTable(
                name: "AspNetUserRoles");

            migrationBuilder.DropTable(
                name: "AspNetUserTokens");

            // Refers to AspNetUsers, so it must be gone before that table is dropped.
            migrationBuilder.DropTable(
                name: "MailCodes");

            // Progress and RegistrationCodes have no foreign keys in either direction, so their
            // place in this order is free.
            migrationBuilder.DropTable(
                name: "Progress");

            migrationBuilder.DropTable(
                name: "RegistrationCodes");

            // Has to precede LevelResults, which it refers to.
            migrationBuilder.DropTable(
                name: "WordResults");

            // Possible only now that role claims and memberships are gone.
            migrationBuilder.DropTable(
                name: "AspNetRoles");

            // Claims, logins, memberships, tokens and mailed codes all pointed here and have been
            // dropped above.
            migrationBuilder.DropTable(
                name: "AspNetUsers");

            migrationBuilder.DropTable(
                name: "LevelResults");
        }
    }
}
