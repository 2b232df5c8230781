#!/usr/bin/perl
# Timing tools of the sound checks.
#   record RAW RATE
#       Records the null sink's monitor (mono s16le at RATE) into RAW and writes RAW.times: one line per piece
#       of data, "arrival-time samples-so-far". Stops on SIGINT or SIGTERM without losing what was read.
#   press TIMES COUNT GAP HOLD DOWN UP [down|up]
#       Sends COUNT presses through one xdotool process: the command DOWN, HOLD seconds later UP, then GAP
#       seconds of rest and a random part of a 60 fps frame, so that the presses land at random points of the
#       game's frame. DOWN and UP may list several commands split by ";", used in turn. Writes to TIMES the
#       moment just before the timed command (UP unless "down") of each.
#   report RAW RATE TIMES
#       For every press time, the delay to the first sample of the sound it started, in ms, and a summary
#       line "latency: N presses, min/median/max A/B/C ms, M missed".
#   gaps RAW RATE FROM TO
#       Runs of silence of 1 ms or more in the recording between two wall-clock times.
# A sample's time is found from its position in the recording: the monitor runs on the sound server's clock,
# so the recording's start is the earliest (arrival - position / rate) among nearby pieces; when data
# arrived says nothing by itself, since the recorder delivers in bursts.
use strict;
use warnings;
use Time::HiRes qw(time sleep);
use POSIX qw(floor);

my $command = shift // die "usage: soundtime.pl record|press|report ...\n";

if ($command eq 'record') {
    my ($raw, $rate) = @ARGV;
    die "usage: soundtime.pl record RAW RATE\n" unless defined $rate;
    my $pid = open(my $in, '-|', 'parec', '-d', 'check.monitor', '--format=s16le', "--rate=$rate",
        '--channels=1', '--latency-msec=2', '--raw') or die "parec: $!\n";
    binmode $in;
    $SIG{INT} = $SIG{TERM} = sub { kill 'INT', $pid };
    open(my $out, '>:raw', $raw) or die "$raw: $!\n";
    open(my $times, '>', "$raw.times") or die "$raw.times: $!\n";
    $times->autoflush(1);
    my $total = 0;
    while (1) {
        my $n = sysread($in, my $buffer, 8192);
        # the stopping signal interrupts a read; parec still has its last data to hand over
        next if !defined $n && $!{EINTR};
        last unless $n;
        my $t = time;
        print $out $buffer;
        $total += $n;
        printf $times "%.6f %d\n", $t, int($total / 2);
    }
    close $out;
    close $times;
    exit 0;
}

if ($command eq 'press') {
    my ($file, $count, $gap, $hold, $down, $up, $timed) = @ARGV;
    die "usage: soundtime.pl press TIMES COUNT GAP HOLD DOWN UP [down|up]\n" unless defined $up;
    $timed //= 'up';
    open(my $x, '|-', 'xdotool', '-') or die "xdotool: $!\n";
    $x->autoflush(1);
    # xdotool reads its first command once it has reached the X server
    sleep 0.3 + rand(1 / 60);
    open(my $out, '>', $file) or die "$file: $!\n";
    my @downs = split /;/, $down;
    my @ups = split /;/, $up;
    for my $k (0 .. $count - 1) {
        my $t = time;
        print $x "$downs[$k % @downs]\n";
        sleep $hold;
        my $u = time;
        print $x "$ups[$k % @ups]\n";
        printf $out "%.6f\n", $timed eq 'down' ? $t : $u;
        sleep $gap + rand(1 / 60);
    }
    close $x;
    close $out;
    exit 0;
}

sub load_recording {
    my ($raw) = @_;
    open(my $in, '<:raw', $raw) or die "$raw: $!\n";
    my $bytes = do { local $/; <$in> } // '';
    close $in;
    open(my $tf, '<', "$raw.times") or die "$raw.times: $!\n";
    my @pieces = map { [split] } grep { /\S/ } <$tf>;
    close $tf;
    return ([unpack('s<*', $bytes)], \@pieces);
}

# The sample recorded at a wall-clock time, from the pieces that arrived around then; -1 when none did.
sub sample_at {
    my ($pieces, $rate, $t) = @_;
    my $start;
    for my $p (@$pieces) {
        next if abs($p->[0] - $t) > 3;
        my $s = $p->[0] - $p->[1] / $rate;
        $start = $s if !defined $start || $s < $start;
    }
    return defined $start ? floor(($t - $start) * $rate) : -1;
}

if ($command eq 'report') {
    my ($raw, $rate, $file) = @ARGV;
    die "usage: soundtime.pl report RAW RATE TIMES\n" unless defined $file;
    my ($x, $pieces) = load_recording($raw);
    open(my $pf, '<', $file) or die "$file: $!\n";
    my @presses = grep { /\S/ } map { chomp; $_ } <$pf>;
    close $pf;

    my @delays;
    my $missed = 0;
    for my $tp (@presses) {
        my $at = sample_at($pieces, $rate, $tp);
        if ($at < 0.05 * $rate || $at >= @$x - 0.3 * $rate) { $missed++; print "press at $tp: not recorded\n"; next; }
        # the change from sample to sample stands out at a hammer's strike even over ringing notes
        my $before = 0;
        for my $i ($at - int(0.03 * $rate) .. $at) {
            my $d = abs($x->[$i] - $x->[$i - 1]);
            $before = $d if $d > $before;
        }
        my $limit = 2 * $before + 150;
        my $onset;
        for my $i ($at .. $at + int(0.3 * $rate)) {
            if (abs($x->[$i] - $x->[$i - 1]) > $limit) { $onset = $i; last; }
        }
        if (!defined $onset) { $missed++; printf "press at %.3f: no sound within 300 ms\n", $tp; next; }
        # a strike takes a millisecond or two to stand out: its start is where the rise above the level
        # before the press began
        my $step = int($rate / 2000);
        while ($onset - $step > $at) {
            my $m = 0;
            for my $i ($onset - $step .. $onset - 1) {
                my $d = abs($x->[$i] - $x->[$i - 1]);
                $m = $d if $d > $m;
            }
            last if $m <= $before + 30;
            $onset -= $step;
        }
        my $ms = ($onset - $at) / $rate * 1000;
        push @delays, $ms;
        printf "press at %.3f: %.1f ms\n", $tp, $ms;
    }
    my @sorted = sort { $a <=> $b } @delays;
    my $n = @sorted;
    if ($n == 0) { print "latency: 0 presses heard, $missed missed\n"; exit 1; }
    my $median = $n % 2 ? $sorted[($n - 1) / 2] : ($sorted[$n / 2 - 1] + $sorted[$n / 2]) / 2;
    printf "latency: %d presses, min/median/max %.1f/%.1f/%.1f ms, %d missed\n", $n, $sorted[0], $median, $sorted[-1], $missed;
    exit 0;
}

if ($command eq 'gaps') {
    my ($raw, $rate, $from, $to) = @ARGV;
    die "usage: soundtime.pl gaps RAW RATE FROM TO\n" unless defined $to;
    my ($x, $pieces) = load_recording($raw);
    my $a = sample_at($pieces, $rate, $from);
    my $b = sample_at($pieces, $rate, $to);
    $b = @$x - 1 if $b >= @$x;
    die "the span was not recorded\n" if $a < 1 || $b <= $a;
    # while notes ring the output is never silent; a run of silence is the device running dry
    my ($gaps, $run, $longest) = (0, 0, 0);
    for my $i ($a .. $b) {
        if ($x->[$i] == 0) { $run++; next; }
        if ($run >= $rate / 1000) { $gaps++; $longest = $run if $run > $longest; }
        $run = 0;
    }
    printf "%d gaps of silence (longest %.1f ms)\n", $gaps, $longest / $rate * 1000;
    exit 0;
}

die "unknown command '$command'\n";
