/*
 * Writes small CSV files into the fixture's temporary resources folder and reads them through the
 * generated table readers, which load their table in the constructor. The good tables check how
 * cells become fields; the bad ones check that a CSVLoadException names the table, line, column
 * and text. The last test goes through AutoCsvReaderManager instead, which adds caching and the
 * fatal error log on top of the readers. Each test must write its file before it creates a reader
 * or asks the manager for a table.
 */
using Data.AutoCSV;
using Knotwork.Engine;
using Modules.CSV;

namespace Knotwork.Game.Tests.Config;

public sealed class AutoCSVReaderTests : TableFixture
{
    private const string LevelHeader = "level_id,scene,steps,perfect_steps,quests,exp,coins";

    private void WriteLevels(params string[] rows) => Write("CSV/level.csv", Lines([LevelHeader, "about", .. rows]));

    [Fact]
    public void Level_rows_fill_every_field()
    {
        // The extra designer_note column has no field in the model and must be passed over. The
        // second row leaves quests and coins empty.
        Write("CSV/level.csv", Lines(
            LevelHeader + ",designer_note",
            "about",
            "1,Level_001,5,1,3#7,20,1.5#2,first",
            "2,Level_002,6,2,,25,,"));

        var reader = new LevelCSVAutoReader();

        Assert.Equal(2, reader.LevelList.Count);
        var first = reader.LevelList[0];
        Assert.Equal((1, "Level_001", 5, 1, 20), (first.level_id, first.scene, first.steps, first.perfect_steps, first.exp));
        Assert.Equal([3, 7], first.quests);
        // The number after # counts groups of three zeros: 1.5#2 is 1.5 × 1000 × 1000 = 1500000.
        Assert.Equal("1500000", first.coins!.ToDecimal().TrimDecimals().ToString());

        var second = reader.LevelDic[2];
        // An empty list cell gives an empty list and an empty coins cell gives zero, neither of
        // them null. An empty int cell is an error instead, as the first row of BadLevels shows.
        Assert.Empty(second.quests!);
        Assert.True(second.coins!.IsZero());

        Assert.Equal(2, reader.LevelDic.Count);
    }

    [Fact]
    public void A_level_number_written_twice_is_refused_naming_both_rows()
    {
        WriteLevels("1,Level_001,5,1,1,20,100", "2,Level_002,5,1,1,20,100", "01,Level_009,9,4,5,30,250");
        var e = Assert.Throws<CSVLoadException>(() => new LevelCSVAutoReader());
        Assert.Equal(("CSV/level", 5), (e.Resource, e.Line));
        Assert.Equal("Table 'CSV/level' line 5 (row 3): 'level_id' 1 is already the key of line 3; each key may appear once.", e.Message);
    }

    public static TheoryData<string, string> BadLevels => new()
    {
        // row, part of the message
        { "1,Level_001,,1,1,20,100", "Table 'CSV/level' line 3 (row 1), column 'steps': cannot read \"\": \"\" is not an int32" },
        { "1,Level_001,5,1,1#x,20,100", "column 'quests': cannot read \"1#x\": Item 2 of the list" },
        { "1,Level_001,5,1,1,20,many", "column 'coins': cannot read \"many\"" },
    };

    [Theory, MemberData(nameof(BadLevels))]
    public void A_cell_that_does_not_convert_names_the_table_line_column_and_text(string row, string message)
    {
        WriteLevels(row);
        var e = Assert.Throws<CSVLoadException>(() => new LevelCSVAutoReader());
        Assert.Contains(message, e.Message);
        Assert.Equal(("CSV/level", 3), (e.Resource, e.Line));
    }

    [Fact]
    public void A_table_without_its_key_column_is_refused()
    {
        // The key column is called id here, so quiz_id is missing while the other columns are all
        // present.
        Write("CSV/quest.csv", Lines("id,question,options,answer", "about", "1,Q,a#b#c,0"));
        var e = Assert.Throws<CSVLoadException>(() => new QuestCSVAutoReader());
        Assert.Contains("no column 'quiz_id'", e.Message);
    }

    [Fact]
    public void Quest_rows_turn_comma_tokens_back_into_commas_only_in_the_question()
    {
        // A plain comma would end the cell, so the table writes <comma> in its place. Only the
        // question is converted; the option keeps the token as it stands, and # alone separates
        // the options.
        Write("CSV/quest.csv", Lines("quiz_id,question,options,answer", "about", "4,Well<comma> who?,Me<comma> obviously#You#Nobody,2"));
        var quest = new QuestCSVAutoReader().QuestDic[4];
        Assert.Equal("Well, who?", quest.question);
        Assert.Equal(["Me<comma> obviously", "You", "Nobody"], quest.options);
        Assert.Equal(2, quest.answer);
    }

    [Fact]
    public void The_base_table_sets_named_fields_ignores_unknown_rows_and_keeps_the_later_value()
    {
        // Each row of this table names one field and gives its value, so a repeated name is not a
        // key clash as it is in the level table: 30 is read first and 60.5 replaces it.
        Write("CSV/base.csv", Lines(
            "config_name,config_value,desc",
            "about",
            "static_inter_int,30,first",
            "not_a_field,whatever,ignored",
            "static_inter_int,60.5,wins",
            "coins_per_min,2#1,",
            "offline_time_limit,7200,"));

        var model = new BaseCSVAutoReader().BaseCSVAutoModelNative;

        Assert.Equal(60.5f, model.static_inter_int);
        Assert.Equal("2000", model.coins_per_min!.ToDecimal().TrimDecimals().ToString());
        Assert.Equal(7200L, model.offline_time_limit);
        Assert.Null(model.free_coin_daily_num);  // rows that are absent leave the default
        Assert.Equal(0, model.free_coin_cache_count);
    }

    [Fact]
    public void A_bad_base_value_names_the_value_column_and_the_field()
    {
        // The cell is in config_value but its type depends on the field named in the same row, so
        // the message has to give both.
        Write("CSV/base.csv", Lines("config_name,config_value", "about", "offline_min_unlock_lv,three"));
        var e = Assert.Throws<CSVLoadException>(() => new BaseCSVAutoReader());
        Assert.Contains("line 3 (row 1), column 'config_value' (field 'offline_min_unlock_lv'): cannot read \"three\"", e.Message);
    }

    [Fact]
    public void The_reader_refuses_a_type_name_that_is_not_its_model()
    {
        WriteLevels("1,Level_001,5,1,1,20,100");
        var reader = new LevelCSVAutoReader();
        Assert.Throws<ArgumentException>(() => reader.RealLoadConfig("Data.AutoCSV.QuestCSVAutoModel", "CSV/level"));
        Assert.Single(reader.RealLoadConfig("Data.AutoCSV.LevelCSVAutoModel", "CSV/level"));
    }

    [Fact]
    public void The_manager_caches_a_loaded_table_and_nothing_after_a_failure()
    {
        // The empty steps cell makes this first load fail.
        WriteLevels("1,Level_001,,1,1,20,100");
        Assert.Throws<CSVLoadException>(() => AutoCsvReaderManager.Instance.LevelCSVAutoModelDic);

        WriteLevels("1,Level_001,5,1,1,20,100");
        // Reading the corrected file now succeeds, which shows that the failed attempt left
        // nothing in the cache.
        var levels = AutoCsvReaderManager.Instance.LevelCSVAutoModelDic;
        Assert.Equal(5, levels[1].steps);

        // The file now says 7 steps, but the manager must hand out the same dictionary as before
        // without reading it again.
        WriteLevels("1,Level_001,7,1,1,20,100");
        Assert.Same(levels, AutoCsvReaderManager.Instance.LevelCSVAutoModelDic);
        Assert.Throws<CSVLoadException>(() => AutoCsvReaderManager.Instance.QuestCSVAutoModelDic); // no quest table here
        // The game cannot go on without its level table: the failed load raised the fatal content error, once.
        // The quiz table is the quiz screen's to skip.
        var logged = Assert.Single(Host.Log.Entries);
        Assert.Equal(FatalContentError.LogPrefix + FatalContentError.Sentence("CSV/level.csv, line 3"), logged.Message);
    }
}
